using Kickback.Engine;
using Kickback.Engine.Physics;

namespace Kickback;

/// <summary>The game's own names that the engine does not know: its layers and the bullet tag (which scene data
/// and code test), the data folder's environment variable and folder name, and the log file's name. Start-up gives
/// them to the engine through <see cref="Register"/>, with the values the game writes under its progress keys.</summary>
public static class GameNames
{
    /// <summary>The game's name: the window title and the prefix of its console messages.</summary>
    public const string ProductName = "Kickback";

    /// <summary>The layer of the figures' colliders, named "Human".</summary>
    public const int HumanLayer = 8;

    /// <summary>The layer of the weapons, named "New Gun".</summary>
    public const int NewGunLayer = 9;

    /// <summary>The layer of bullets in flight, named "Bullet".</summary>
    public const int BulletLayer = 10;

    /// <summary>The layer of the props' colliders, named "Prop".</summary>
    public const int PropLayer = 11;

    /// <summary>The tag every bullet carries.</summary>
    public const string BulletTag = "Bullet";

    /// <summary>The environment variable that names the data folder when the command line does not.</summary>
    public const string DataFolderVariable = "KICKBACK_DATA_DIR";

    /// <summary>The data folder's name under the user's data home.</summary>
    public const string DataFolderName = "kickback";

    /// <summary>The log file's name in the data folder's <c>logs</c> folder.</summary>
    public const string LogFileName = "kickback.log";

    /// <summary>Names the layers and the data folder for the engine. Main thread, at start-up; a second call changes
    /// nothing.</summary>
    public static void Register()
    {
        Application.ProductName = ProductName;
        LayerMask.SetLayerName(HumanLayer, "Human");
        LayerMask.SetLayerName(NewGunLayer, "New Gun");
        LayerMask.SetLayerName(BulletLayer, "Bullet");
        LayerMask.SetLayerName(PropLayer, "Prop");
        DataFolder.Configure(DataFolderVariable, DataFolderName);
        // Not a name, but given to the engine at the same moment: what the game writes under its progress keys.
        Preferences.StoredIntCheck = Flow.GameConstants.StoredValueProblem;
    }
}
