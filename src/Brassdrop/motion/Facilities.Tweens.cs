using Brassdrop.Platform;

namespace Brassdrop;

// Tween routines: each animates one property of an object (HideUI two) from a start to an end value along a
// curve, one application per physics step. Calling one only records its arguments; nothing moves until the
// caller starts the routine it returns. The progress i starts at 0 and grows by `speed` each physics step (a
// step count, not seconds); while i <= 1 the value at i is applied, and the step after i passes 1 applies the
// exact end value and ends the routine. i is a float on purpose: speed 0.1 reaches 1.0000001 on its tenth
// addition, so it applies ten values (0 to 0.9) before the end value.
public static partial class Facilities
{
    /// <summary>Moves the anchored position of <paramref name="obj"/>'s interface rectangle along a Bezier blend
    /// of degree <paramref name="bezier"/>. Only x and y are driven; z of the vectors is ignored.</summary>
    public static IEnumerator<Wait> MoveBezierLocalObjectUI(GameObject obj, Vec3 startPos, Vec3 endPos, float speed, int bezier)
    {
        if (obj.Transform is not RectTransform rect) return Missing(obj, "an interface rectangle");
        return Step(speed,
            i => rect.AnchoredPosition = new Vec2(MoveBezier(bezier, i, startPos.X, endPos.X), MoveBezier(bezier, i, startPos.Y, endPos.Y)),
            () => rect.AnchoredPosition = new Vec2(endPos.X, endPos.Y));
    }

    /// <summary>Moves the local position along the ease-in-out <see cref="MoveCos"/>.</summary>
    public static IEnumerator<Wait> MoveBezierLocalObjectCos(GameObject obj, Vec3 startPos, Vec3 endPos, float speed)
    {
        var t = obj.Transform;
        return Step(speed,
            i => t.LocalPosition = new Vec3(MoveCos(i, startPos.X, endPos.X), MoveCos(i, startPos.Y, endPos.Y), MoveCos(i, startPos.Z, endPos.Z)),
            () => t.LocalPosition = endPos);
    }

    /// <summary>Moves the local position as an ease-in: the mirror of <see cref="MoveBezierLocalObject"/>,
    /// start + (end − start) × i^bezier.</summary>
    public static IEnumerator<Wait> MoveBezierLocalObject2(GameObject obj, Vec3 startPos, Vec3 endPos, float speed, int bezier)
    {
        var t = obj.Transform;
        return Step(speed,
            i =>
            {
                float back = 1f - i;
                t.LocalPosition = new Vec3(MoveBezier(bezier, back, endPos.X, startPos.X), MoveBezier(bezier, back, endPos.Y, startPos.Y),
                    MoveBezier(bezier, back, endPos.Z, startPos.Z));
            },
            () => t.LocalPosition = endPos);
    }

    /// <summary>Moves the local position as an ease-out along a Bezier blend of degree <paramref name="bezier"/>.</summary>
    public static IEnumerator<Wait> MoveBezierLocalObject(GameObject obj, Vec3 startPos, Vec3 endPos, float speed, int bezier)
    {
        var t = obj.Transform;
        return Step(speed, i => t.LocalPosition = Blend(bezier, i, startPos, endPos), () => t.LocalPosition = endPos);
    }

    /// <summary>Turns the local rotation through Euler angles in degrees, each blended as a plain number (350 to
    /// 10 turns back through 180).</summary>
    public static IEnumerator<Wait> MoveBezierLocalObjectRotate(GameObject obj, Vec3 startPos, Vec3 endPos, float speed, int bezier)
    {
        var t = obj.Transform;
        return Step(speed, i => t.LocalEulerAngles = Blend(bezier, i, startPos, endPos), () => t.LocalEulerAngles = endPos);
    }

    /// <summary>Scales the local scale along a Bezier blend.</summary>
    public static IEnumerator<Wait> ScaleBezierLocalObject(GameObject obj, Vec3 startSize, Vec3 endSize, float speed, int bezier)
    {
        var t = obj.Transform;
        return Step(speed, i => t.LocalScale = Blend(bezier, i, startSize, endSize), () => t.LocalScale = endSize);
    }

    /// <summary>Fades the alpha of the object's image. Red, green and blue are read from the image at every step,
    /// so a colour change made by someone else during the fade stays.</summary>
    public static IEnumerator<Wait> AlphaBezierLocalObjectUI(GameObject obj, float start, float goal, float speed, int bezier)
    {
        if (obj.GetComponent<Image>() is not { } image) return Missing(obj, "an image");
        return Step(speed, i => SetAlpha(image, MoveBezier(bezier, i, start, goal)), () => SetAlpha(image, goal));
    }

    /// <summary>Scales the interface rectangle and fades the object's group alpha together (scale first).</summary>
    public static IEnumerator<Wait> HideUI(GameObject obj, Vec3 startSize, Vec3 endSize, float startAlpha, float goalAlpha, float speed, int bezier)
    {
        if (obj.Transform is not RectTransform rect) return Missing(obj, "an interface rectangle");
        if (obj.GetComponent<CanvasGroup>() is not { } group) return Missing(obj, "a group alpha");
        return Step(speed,
            i =>
            {
                rect.LocalScale = Blend(bezier, i, startSize, endSize);
                group.Alpha = MoveBezier(bezier, i, startAlpha, goalAlpha);
            },
            () =>
            {
                rect.LocalScale = endSize;
                group.Alpha = goalAlpha;
            });
    }

    // The stepping all eight share: the value at 0 at once, then one application per physics step.
    private static IEnumerator<Wait> Step(float speed, Action<float> apply, Action end)
    {
        float i = 0f;
        apply(i);
        yield return Wait.PhysicsStep;
        while (true)
        {
            i = (float)(i + speed);
            if (i > 1f) break;
            apply(i);
            yield return Wait.PhysicsStep;
        }
        end();
    }

    // A routine asked of an object that lacks what it drives: a logged error, and a routine that ends at once.
    private static IEnumerator<Wait> Missing(GameObject obj, string what)
    {
        Engine.Log.Error($"tween on \"{obj.Name}\": it has no {what} to drive");
        yield break;
    }

    private static Vec3 Blend(int bezier, float i, Vec3 start, Vec3 end) =>
        new(MoveBezier(bezier, i, start.X, end.X), MoveBezier(bezier, i, start.Y, end.Y), MoveBezier(bezier, i, start.Z, end.Z));

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.Color;
        image.Color = new ColorRGBA(c.R, c.G, c.B, alpha);
    }
}
