namespace Kickback.Engine.Rendering;

/// <summary>Recomputes ambient lighting from the sky.</summary>
public static class DynamicGI
{
    /// <summary>Sets the ambient colours from <see cref="RenderSettings.Skybox"/>: the sky side leans to the top
    /// colour and the ground side to the bottom one, both softened towards grey so shadows keep some contrast.</summary>
    public static void UpdateEnvironment()
    {
        var sky = RenderSettings.Skybox;
        if (sky is null) return;
        var top = sky.GetColor("_TopColor");
        var bottom = sky.GetColor("_BottomColor");
        var mid = Color.Lerp(top, bottom, 0.5f);
        RenderSettings.AmbientSkyColor = Soften(Color.Lerp(mid, top, 0.6f));
        RenderSettings.AmbientGroundColor = Soften(Color.Lerp(mid, bottom, 0.6f)) * 0.75f;
    }

    private static Color Soften(Color c)
    {
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var s = Color.Lerp(c, grey, 0.35f);
        return new Color(s.R * 0.9f, s.G * 0.9f, s.B * 0.9f);
    }
}
