using Sproing.Flow;
using Sproing.Game;
using Sproing.Opponent;
using static Sproing.Game.SceneNames;

namespace Sproing.Pilot;

/// <summary>Starts a <see cref="RaceSampler"/> at the stick's first bounce on a block border after the first touch, as the opponent's replay starts.</summary>
public sealed partial class FirstBounceStart : Component
{
    public RaceSampler? sampler;
    public Master? master;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (sampler == null || master == null || sampler.Recording || sampler.Count > 0 || master.b_InitialState
            || !collision.GameObject.CompareTag(Tags.BlockBorder))
        {
            return;
        }
        sampler.Begin();
    }
}
