using Kickback.Engine;
using Kickback.Engine.Rendering;

namespace Kickback.Content;

/// <summary>A stand-in first scene: a camera and a slowly turning marker, until the game's scenes exist.</summary>
internal static class PlaceholderScene
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.AddComponent<Camera>();
        new GameObject("Marker").AddComponent<Spinner>();
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Start()
        {
            // As the gameplay scene will: a fresh install gets its first weapon.
            Kickback.Flow.GameConstants.unlockDefaults();
            Debug.Log("Placeholder scene running");
        }

        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
