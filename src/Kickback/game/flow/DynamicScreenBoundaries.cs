/*
 * Starts a level's scene side by handing the weapon its start pose and setting the sky, then fits
 * the side walls once, 1.2 seconds later. Later camera changes do not move the walls. LevelLoader
 * compares its death count with totalHumans to decide the win.
 */
using Kickback.Weapons;
using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Flow;

/// <summary>A level's data (figures to kill, the weapon's start pose, the sky) and the fitting of its two side
/// walls to the edges of the camera's view.</summary>
public sealed class DynamicScreenBoundaries : Behaviour
{
    public GameObject? leftBoundary;
    public GameObject? rightBoundary;
    /// <summary>
    /// Negative padding puts a wall outside the view: edges at -5 and 5 with -2 give walls at -7
    /// and 7.
    /// </summary>
    public float paddingLeft = -2f;
    public float paddingRight = -2f;
    public Transform? startPoint;
    public int totalHumans;
    public Material? skyboxMaterials;

    protected override void Start()
    {
        if (startPoint is not null) WeaponController.Instance?.setStartPos(startPoint);
        Invoke(nameof(AdjustBoundaries), 1.2f);
        RenderSettings.Skybox = skyboxMaterials;
        DynamicGI.UpdateEnvironment();
    }

    private void AdjustBoundaries()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Debug.LogError("Main Camera is missing in the scene!");
            return;
        }
        // Distance from the camera to the plane z = 0, where the view's edges are measured.
        var depth = MathF.Abs(camera.Transform.Position.Z);
        var left = camera.ViewportToWorldPoint(new Vector3(0f, 0.5f, depth)).X;
        var right = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, depth)).X;
        if (leftBoundary is not null) Place(leftBoundary.Transform, left + paddingLeft, camera);
        if (rightBoundary is not null) Place(rightBoundary.Transform, right - paddingRight, camera);
    }

    private static void Place(Transform boundary, float x, Camera camera)
    {
        // Only x moves; y and z stay as the level set them.
        var p = boundary.Position;
        boundary.SetPositionAndRotation(new Vector3(x, p.Y, p.Z), camera.Transform.Rotation);
    }
}
