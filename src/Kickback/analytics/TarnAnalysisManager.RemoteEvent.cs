namespace Kickback.Analytics;

public sealed partial class TarnAnalysisManager
{
    /// <summary>A list of listeners that take a remote value, run in the order added; a throwing listener is logged
    /// and the rest still run.</summary>
    [Serializable]
    public sealed class RemoteEvent
    {
        private readonly List<Action<FirebaseRemoteData>> _listeners = new();

        public int ListenerCount => _listeners.Count;

        public void AddListener(Action<FirebaseRemoteData> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<FirebaseRemoteData> listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        public void Invoke(FirebaseRemoteData data)
        {
            foreach (var l in _listeners.ToArray())
            {
                try { l(data); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
    }
}
