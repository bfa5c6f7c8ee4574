using Kerb.Engine;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Settings;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The showroom's bikes as the menu drives them: one shown at a time, the orbit camera on the vehicle screen only.</summary>
public interface IShowroom
{
    void Show(int index);

    /// <summary>Bike <paramref name="index"/> wears this paint and these rims from now on (when it is next shown, if it is not now).</summary>
    void Wear(int index, BikeFinish finish);
    bool OrbitEnabled { set; }
}

/// <summary>How far the scene being loaded has got, 0 to 1.</summary>
public interface ISceneLoadProgress
{
    float Progress { get; }
}

/// <summary>Builds the name and avatar entry under the canvas root, hidden; <c>done</c> runs once it is saved or closed.</summary>
public delegate SceneObject NameEntryBuilder(SceneObject canvasRoot, GameEngine engine, Action done);

/// <summary>
/// What one load of the main menu is given from outside itself (made per scene, since the sound and
/// the showroom live in it). Everything is optional: without a showroom the
/// menu stands on a plain backdrop, without a click it is silent, without settings the settings screen is empty, without a load figure the loading
/// screen shows no bar, without a name entry the name screen just leads on to the showroom, and
/// without track pictures the tracks show a flag.
/// </summary>
public sealed record MenuParts
{
    /// <summary>Builds the showroom for these bikes, in the catalogue's order, so a bike's index is the same in both.</summary>
    public Func<IReadOnlyList<BikeDefinition>, IShowroom>? Showroom { get; init; }
    public Action Click { get; init; } = () => { };
    public ISceneLoadProgress? LoadProgress { get; init; }
    public NameEntryBuilder? NameEntry { get; init; }

    /// <summary>The player's settings, which the settings screen shows and changes; without them it shows none.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>The avatar pictures, by the stored "Avatar" index.</summary>
    public IReadOnlyList<Sprite>? Avatars { get; init; }
    public Func<TrackDefinition, Sprite?>? TrackPicture { get; init; }
}
