using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The name entry's behaviour, on its panel: each time the panel shows it fills the field with the
/// stored name and shows the stored avatar; the arrows step through the avatars; saving stores the
/// name, the avatar shown and that a name has been saved; closing leaves everything as it was.
/// </summary>
public sealed class PlayerName : Component
{
    public const string NameKey = "Name";
    public const string PlayerNameKey = "PlayerName";
    public const string AvatarKey = "Avatar";
    public const string NoName = "No Name";

    /// <summary>The longest name: it fits the race display's standings and results.</summary>
    public const int MaxNameLength = 16;

    private TextField? _field;
    private Image? _picture;
    private Label? _savedName;
    private IReadOnlyList<Sprite> _avatars = [];
    private Action? _done;
    private int _counter;

    /// <summary>The avatar shown now.</summary>
    public int Counter => _counter;

    public void Configure(TextField field, Image picture, Label savedName, IReadOnlyList<Sprite> avatars, Action done)
    {
        _field = field;
        _picture = picture;
        _savedName = savedName;
        _avatars = avatars;
        _done = done;
    }

    /// <summary>"Avatar" and "Name" start at 0, written where the store has neither.</summary>
    public static void StoreDefaults(PreferenceStore store)
    {
        if (!store.HasKey(AvatarKey)) store.SetInt(AvatarKey, 0);
        if (!store.HasKey(NameKey)) store.SetInt(NameKey, 0);
    }

    /// <summary>The stored name as the menus show it.</summary>
    public static string ShownName(PreferenceStore store)
    {
        string name = store.GetString(PlayerNameKey);
        return name.Length == 0 ? NoName : name;
    }

    protected override void OnEnabled()
    {
        StoreDefaults(Store);
        int stored = Store.GetInt(AvatarKey);
        // An index this game has no picture for (a store from another version) shows the first.
        _counter = stored >= 0 && stored < _avatars.Count ? stored : 0;
        ShowAvatar();
        if (_savedName != null) _savedName.Text = ShownName(Store);
        ChangeName();
        _field?.BeginEdit();
    }

    public void NextCharacter() => Step(1);

    public void PreviousCharacter() => Step(-1);

    public void Step(int by)
    {
        if (_avatars.Count == 0) return;
        _counter = ((_counter + by) % _avatars.Count + _avatars.Count) % _avatars.Count;
        ShowAvatar();
    }

    /// <summary>Fills the field with the stored name.</summary>
    public void ChangeName()
    {
        if (_field != null) _field.Text = Store.GetString(PlayerNameKey);
    }

    /// <summary>
    /// Stores the typed name (spaces round it dropped; empty is kept as empty and shown as "No Name") and
    /// the avatar shown, which is the stored one unless the arrows changed it.
    /// </summary>
    public void SetName()
    {
        string name = (_field?.Text ?? "").Trim();
        Store.SetInt(NameKey, 1);
        Store.SetString(PlayerNameKey, name);
        Store.SetInt(AvatarKey, _counter);
        if (_savedName != null) _savedName.Text = ShownName(Store);
        Leave();
    }

    /// <summary>Leaves without saving.</summary>
    public void CloseName() => Leave();

    private void Leave()
    {
        Owner.SetActive(false);
        _done?.Invoke();
    }

    private void ShowAvatar()
    {
        if (_picture != null && _avatars.Count > 0) _picture.Sprite = _avatars[_counter];
    }
}
