using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The GPU state we set, remembered so that a draw only pays for what changed: every state change
/// makes a software driver check its pipeline again, and that check costs more than the draw of a
/// small mesh. Whenever the library's own batch has drawn, <see cref="Forget"/> says the program and
/// the first texture may have moved.
/// </summary>
internal sealed class GlState
{
    public enum Cull { None, GlFront, GlBack }

    private const int CullGlFront = 0, CullGlBack = 1;
    private const int Slots = 3;

    private readonly uint[] _textures = new uint[Slots];
    private uint _program;
    private bool? _blend;
    private bool? _depthMask;
    private bool? _depthTest;
    private Cull? _cull;
    private int _activeSlot = -1;

    /// <summary>State changes actually sent since the count was last reset.</summary>
    public int Changes { get; private set; }

    public void ResetCount() => Changes = 0;

    /// <summary>Nothing is known any more (after the library drew, or at the start of a frame).</summary>
    public void Forget()
    {
        Array.Clear(_textures);
        _program = 0;
        _blend = null;
        _depthMask = null;
        _depthTest = null;
        _cull = null;
        _activeSlot = -1;
    }

    public void UseProgram(uint id)
    {
        if (_program == id) return;
        Rlgl.EnableShader(id);
        _program = id;
        Changes++;
    }

    public void Blend(bool on)
    {
        if (_blend == on) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blend = on;
        Changes++;
    }

    public void DepthMask(bool on)
    {
        if (_depthMask == on) return;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        _depthMask = on;
        Changes++;
    }

    public void DepthTest(bool on)
    {
        if (_depthTest == on) return;
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        _depthTest = on;
        Changes++;
    }

    public void Culling(Cull cull)
    {
        if (_cull == cull) return;
        if (cull == Cull.None)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            if (_cull is null or Cull.None) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(cull == Cull.GlFront ? CullGlFront : CullGlBack);
        }
        _cull = cull;
        Changes++;
    }

    public void Texture(int slot, uint id)
    {
        if (_textures[slot] == id) return;
        if (_activeSlot != slot) Rlgl.ActiveTextureSlot(slot);
        _activeSlot = slot;
        Rlgl.EnableTexture(id);
        _textures[slot] = id;
        Changes++;
    }

    /// <summary>Leaves the first texture unit active, as the library's batch expects.</summary>
    public void BackToFirstSlot()
    {
        if (_activeSlot == 0) return;
        Rlgl.ActiveTextureSlot(0);
        _activeSlot = 0;
    }
}
