using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>
/// The name tag template the race hangs over its opponents: the position in the menus' orange over the
/// name in white, the gap under it in grey. Sized in metres for a tag seen from about ten metres away.
/// </summary>
public static class RacerNameTag
{
    public const string Path = "RacerNames/Tag";

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(Path, Build);

    private static SceneObject Build(Scene store)
    {
        var tag = store.CreateObject("Racer Name");
        var position = Text(tag, "Racer Position", 0.3f, 0.3f, HudStyle.Accent);
        var name = Text(tag, "Racer Name", 0f, 0.26f, HudStyle.Text);
        var distance = Text(tag, "Racer Distance", -0.26f, 0.2f, HudStyle.Muted);
        tag.Add<RacerName>().Configure(position, name, distance);
        return tag;
    }

    private static TextMesh Text(SceneObject tag, string name, float height, float size, Colour colour)
    {
        var o = tag.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var text = o.Add<TextMesh>();
        text.Size = size;
        text.Colour = colour;
        return text;
    }
}
