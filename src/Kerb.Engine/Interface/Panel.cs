using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// A screen of a menu. Panels are shown and hidden by activating their object. The topmost shown panel
/// with <see cref="Back"/> handlers hears Escape and the gamepad's "B"; keyboard and gamepad selection
/// starts at <see cref="FirstSelected"/>.
/// </summary>
public sealed class Panel : Component
{
    public Signal Back { get; } = new();

    public Control? FirstSelected { get; set; }

    /// <summary>
    /// While this is the topmost panel shown, the keyboard's arrows are left to the game's own shortcuts
    /// (a player's scrubbing keys) and do not move the selection; the gamepad's pad and stick still do.
    /// </summary>
    public bool ArrowKeysAreShortcuts { get; set; }

    public bool IsShown => Owner.ActiveInHierarchy;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
