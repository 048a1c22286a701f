using Skyburst.Engine.Objects;

namespace Skyburst.Cameras;

/// <summary>
/// Screen fit: the view is 10 units high on 9:16 or wider screens; on narrower ones the height
/// grows so the width stays 5.625 units and the ship at the play area's edge stays in view.
/// </summary>
public sealed class CameraVerion : Behaviour
{
    public const float DesignAspect = 0.5625f;
    public const float DesignSize = 5f;

    public Engine.Rendering.Camera? cameraMain;

    /// <summary>The orthographic size for a screen of the given pixels.</summary>
    public static float SizeFor(float width, float height)
    {
        var aspect = width / height;
        return aspect < DesignAspect ? DesignSize / (aspect / DesignAspect) : DesignSize;
    }

    protected override void Update()
    {
        if (cameraMain == null) return;
        cameraMain.OrthographicSize = SizeFor(World.Screen.Width, World.Screen.Height);
    }
}
