using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.FrontEnd.Showroom;
using Kerb.Game.FrontEnd.StartUp;
using Kerb.Game.Settings;
using Kerb.Game.Sound;

namespace Kerb.Game.FrontEnd;

/// <summary>What the game's main menu is made of beyond its own screens: its sound, the name entry, the pictures, the loading figure.</summary>
public static class FrontEndParts
{
    public static MenuParts For(Scene scene)
    {
        var sound = MenuSound.Add(scene);
        var settings = GameSettings.For(scene);
        settings.Start();
        return new MenuParts
        {
            Click = sound.Click,
            Settings = settings,
            NameEntry = NameEntryPanel.Build,
            Showroom = bikes => ShowroomStage.Build(scene, bikes),
            TrackPicture = track => Showroom.TrackPicture.For(track),
            Avatars = AvatarArt.Pictures,
            LoadProgress = new EngineLoadProgress(scene.Engine),
        };
    }

    /// <summary>The engine's figure for the scene it is building; nothing loading reads as not started.</summary>
    private sealed class EngineLoadProgress(GameEngine engine) : ISceneLoadProgress
    {
        public float Progress => engine.Loading?.Progress ?? 0f;
    }
}
