using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Makes its object (an upgrade arrow) breathe: the scale swings about 0.3833 every 80 physics steps.</summary>
public class ArrowAnim : Behaviour
{
    public float angle;

    protected override void FixedUpdate()
    {
        angle += 0.025f;
        float s = 0.3833325f + 0.03f * MathF.Sin(angle * MathF.PI);
        Transform.LocalScale = new Vec3(s, s, s);
    }
}
