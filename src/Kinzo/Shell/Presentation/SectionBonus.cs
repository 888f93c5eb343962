using Kinzo.Engine.Scene;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>The sound of the upper-bonus sweep, played by the sweep itself as it starts.</summary>
public sealed class SectionBonus : Behaviour
{
    public void PlaySound() => MySoundManager.Instance.PlaySFX(GameManager.SOUND_SECTION_BONUS);
}
