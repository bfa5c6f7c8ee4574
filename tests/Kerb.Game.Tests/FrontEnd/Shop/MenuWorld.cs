using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.FrontEnd.Shop;

namespace Kerb.Game.Tests.FrontEnd.Shop;

/// <summary>
/// The real main menu, headless, on a store holding the given whole numbers (a returning player who has
/// raced once, so the arrows show), optionally kept in a preference file. Buttons are pressed by name or
/// with the keyboard; every click is counted.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly GameHost _host;

    public MenuWorld(string? prefsPath, params (string Key, int Value)[] ints)
    {
        _host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, PrefsPath = prefsPath });
        var content = GameSetup.Register(Engine);
        var listings = CatalogueFile.ReadFile(CatalogueFile.DefaultPath, content.Tracks, content.Bikes);
        var parts = new MenuParts { Click = () => Clicks++ };
        Engine.Scenes.Register("Menu Under Test", scene => Menu = MainMenuScene.Build(scene, content, listings, parts));
        foreach (var (key, value) in new[] { ("Name", 1), ("Tutorial", 3) }.Concat(ints)) Engine.Store.SetInt(key, value);
        Engine.LoadSceneNow("Menu Under Test");
        Tick(3);
    }

    public GameEngine Engine => _host.Engine;
    public MenuStateMachine Menu { get; private set; } = null!;
    public int Clicks { get; private set; }
    public int Currency => Engine.Store.GetInt("Currency");

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public SceneObject? Find(string name) => Engine.ActiveScene.FindByName(name);

    /// <summary>Presses a shown button as the pointer would.</summary>
    public void Press(string button)
    {
        var found = Find(button) ?? throw new InvalidOperationException($"No button {button} is shown.");
        found.Get<Button>()!.Clicked.Raise();
        Tick();
    }

    /// <summary>Presses and lets go of a key over two frames.</summary>
    public void Tap(Key key)
    {
        _host.Script.Hold(key);
        Tick();
        _host.Script.Release(key);
        Tick();
    }

    /// <summary>Presses and lets go of a gamepad button over two frames.</summary>
    public void TapPad(PadButton button)
    {
        double now = _host.Script.Now;
        _host.Script.HoldButton(button, now, now + 1.5 * Frame);
        Tick(2);
    }

    /// <summary>Clicks the mouse in the middle of where a shown widget lies on screen, whatever is on top of it.</summary>
    public void Click(string widget)
    {
        var found = Find(widget) ?? throw new InvalidOperationException($"No widget {widget} is shown.");
        var canvas = found.GetInParent<Canvas>()!;
        var at = canvas.CanvasToScreen(found.Get<WidgetRect>()!.Box.Center);
        double now = _host.Script.Now;
        _host.Script.Pointer(at, now, now + 2.5 * Frame, button: 0);
        _host.Script.Pointer(at, now + 2.5 * Frame, now + 4.5 * Frame);
        Tick(5);
    }

    public string? Selected => Engine.Module<InterfaceModule>()?.SelectedObject?.Name;

    public bool PromptShown => Find(PurchasePrompt.Name) != null;

    /// <summary>The prompt's title, its text and its accept button's label.</summary>
    public (string Title, string Text, string Accept) Prompt
    {
        get
        {
            var panel = Find(PurchasePrompt.Name)!.Transform.Find("Prompt Panel")!;
            string Text(string path) => panel.Find(path)!.Owner.Get<Label>()!.Text;
            return (Text("Title"), Text("Prompt Text"), Text(PurchasePrompt.AcceptName + "/Text"));
        }
    }

    /// <summary>The money in the player's corner.</summary>
    public string ShownCurrency => Find("Player Currency")!.Get<Label>()!.Text;

    public void Dispose() => _host.Dispose();
}
