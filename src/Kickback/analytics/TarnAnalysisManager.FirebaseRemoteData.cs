namespace Kickback.Analytics;

public sealed partial class TarnAnalysisManager
{
    /// <summary>One remote tuning value: its key, its type and a value field per type, which holds the default until
    /// a fetch overwrites it.</summary>
    [Serializable]
    public sealed class FirebaseRemoteData
    {
        /// <summary>Which value field holds the value.</summary>
        public enum DataType
        {
            NUMBER = 0,
            STRING = 1,
            BOOLEAN = 2,
            JSON = 3,
        }

        /// <summary>The key; a fetched key applies when this name contains it.</summary>
        public string name = "";
        public DataType type;
        public int DefaultValue_Number;
        public string DefaultValue_String = "";
        public bool DefaultValue_Boolean;
        public string DefaultValue_Json = "";

        /// <summary>Run with this record each time a fetched value has been stored in it; may be null.</summary>
        public RemoteEvent? onFetched;
    }
}
