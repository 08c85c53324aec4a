namespace Kickback.Analytics;

/// <summary>One remote tuning value: a key, its type and a default per type, overwritten by a fetch.</summary>
[Serializable]
public sealed class FirebaseRemoteData
{
    public enum DataType
    {
        NUMBER = 0,
        STRING = 1,
        BOOLEAN = 2,
        JSON = 3,
    }

    public string name = "";
    public DataType type;
    public int DefaultValue_Number;
    public string DefaultValue_String = "";
    public bool DefaultValue_Boolean;
    public string DefaultValue_Json = "";
}
