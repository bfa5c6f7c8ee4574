using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;

namespace Kerb.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// Text standing in the world in its object's XY plane, centred on the object vertically. It reads the
/// right way round to a viewer looking along the object's forward axis (as a chase camera sees a name
/// tag over the rider ahead), and is drawn translucent so its edges blend.
/// </summary>
public sealed class TextMesh : Component
{
    // Rewritten every frame through SetText (a distance, a speed), a text mesh allocates nothing.
    private readonly TextChars _content = new();

    public string Text
    {
        get => _content.Text;
        set => _content.Set(value);
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => _content.Span;

    /// <summary>Sets the text from characters; text equal to the current one changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text) => _content.Set(text);

    /// <summary>Height of one line in metres.</summary>
    public float Size = 0.5f;
    public Colour Colour = Colour.White;
    public TextAlignment Alignment = TextAlignment.Centre;

    /// <summary>Extra space between lines, as a fraction of <see cref="Size"/>.</summary>
    public float LineSpacing = 0.15f;

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Texts);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Texts);
}
