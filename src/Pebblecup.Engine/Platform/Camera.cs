using Pebblecup.Engine.Core;

namespace Pebblecup.Engine.Platform;

/// <summary>The scene's camera; world space is the reference canvas, so all it tells is the window's aspect.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = [];

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => EnabledCameras.Count > 0 ? EnabledCameras[0] : null;

    /// <summary>Window width / height.</summary>
    public float Aspect => Screen.Aspect;

    protected override void OnEnable() => EnabledCameras.Add(this);

    protected override void OnDisable() => EnabledCameras.Remove(this);

    internal static void Reset() => EnabledCameras.Clear();
}
