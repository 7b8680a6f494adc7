using Lumen.Engine.Core;

namespace Lumen.Game.consent;

/// <summary>Hides its object each time it is shown to a user under age, for elements not meant for children.</summary>
public sealed class UnderAgeDisabler : Component
{
    protected override void OnEnabled()
    {
        if (GDPRController.IsUserUnderAge)
            Owner.SetActive(false);
    }
}
