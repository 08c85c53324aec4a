namespace Kickback.Content.Sounds;

/// <summary>The first three resonances of a vowel, in Hz.</summary>
public readonly record struct Formants(double F1, double F2, double F3)
{
    public static Formants Ah => new(730, 1090, 2440);
    public static Formants Uh => new(640, 1190, 2390);
    public static Formants Oh => new(570, 840, 2410);
    public static Formants Oo => new(330, 870, 2240);
    public static Formants Eh => new(530, 1840, 2480);
    public static Formants Ee => new(300, 2200, 2900);

    /// <summary>The vowel a fraction <paramref name="x"/> (0..1) of the way from this one to <paramref name="to"/>.</summary>
    public Formants Lerp(Formants to, double x) =>
        new(F1 + (to.F1 - F1) * x, F2 + (to.F2 - F2) * x, F3 + (to.F3 - F3) * x);
}
