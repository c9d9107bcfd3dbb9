using Pebblecup.Engine.Core;
using Pebblecup.Engine.Rendering;

namespace Pebblecup.Engine.Platform;

/// <summary>The scene's camera; world space is the reference canvas, so all it tells is the aspect of what it shows.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = [];

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => EnabledCameras.Count > 0 ? EnabledCameras[0] : null;

    /// <summary>
    /// Width / height of what the camera shows. The window letterboxes the reference canvas, so by default that is
    /// the canvas's own aspect whatever the window's (<see cref="Screen.Aspect"/>); fitting the play area to the
    /// window's aspect as well would shrink it twice.
    /// </summary>
    public float Aspect { get; set; } = ReferenceAspect;

    /// <summary>The aspect of the reference canvas, 1080 / 1920.</summary>
    public static float ReferenceAspect => Letterbox.ReferenceSize.X / Letterbox.ReferenceSize.Y;

    protected override void OnEnable() => EnabledCameras.Add(this);

    protected override void OnDisable() => EnabledCameras.Remove(this);

    internal static void Reset() => EnabledCameras.Clear();
}
