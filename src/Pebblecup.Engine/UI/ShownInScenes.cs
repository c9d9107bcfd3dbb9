using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.UI;

/// <summary>
/// Marks a kept element (a dialog of the keep-across-loads scene) that only some scenes can open. While another scene is
/// active its pictures are not held (<see cref="HeldTextures"/>), so a window backend does not keep them uploaded through
/// a scene that cannot show them, and prepares them again when one that can comes back.
/// </summary>
public sealed class ShownInScenes : Component
{
    /// <summary>The names of the scenes that can open the element; none means it is held in every scene.</summary>
    public IReadOnlyList<string> Scenes { get; set; } = [];

    /// <summary>True when <paramref name="sceneName"/> can open the element.</summary>
    public bool Allows(string sceneName)
    {
        // Asked for every kept dialog on each search of the scenes: no enumerator.
        var scenes = Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (string.Equals(scenes[i], sceneName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return scenes.Count == 0;
    }
}
