using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>A shop cell's reveal: a burst of sparkles over a newly drawn costume.</summary>
public sealed class Costume : Component
{
    public Particles? mParticle;

    public void CostumeOpen()
    {
        if (mParticle == null) return;
        mParticle.View.SetActive(true);
        mParticle.Stop(clear: true);
        mParticle.Play();
    }

    protected override void OnActiveChanged(bool active)
    {
        // A hidden cell takes its burst with it.
        if (!active && mParticle != null) mParticle.View.SetActive(false);
    }
}
