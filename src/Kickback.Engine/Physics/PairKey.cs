namespace Kickback.Engine.Physics;

/// <summary>An unordered pair of shape ids, stored smaller first.</summary>
internal readonly record struct PairKey
{
    public PairKey(ulong a, ulong b)
    {
        if (a <= b) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public ulong A { get; }
    public ulong B { get; }

    public bool Contains(ulong id) => A == id || B == id;
}
