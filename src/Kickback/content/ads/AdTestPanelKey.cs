using Kickback.Engine;

namespace Kickback.Content.Ads;

/// <summary>F10 opens and closes the advertising test panel; lives on the advertising object for the run.</summary>
internal sealed class AdTestPanelKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F10)) AdTestPanel.Toggle();
    }
}
