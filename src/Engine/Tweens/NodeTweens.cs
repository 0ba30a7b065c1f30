using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Tweens of a node's transform. Every one has the node as its target, so
/// <c>Tween.Kill(node)</c> ends them and they end by themselves when the node is destroyed.
/// </summary>
public static class NodeTweens
{
    static TweenManager ManagerOf(Node node) => (node ?? throw new ArgumentNullException(nameof(node))).Runtime?.Tweens ?? Runtime.Current.Tweens;

    /// <summary>Moves the world position.</summary>
    public static Tweener MoveTo(this Node node, Vector3 position, float duration) =>
        ManagerOf(node).Add(new NodeVectorTweener(node, NodeVector.Position, position, duration));

    public static Tweener MoveLocalTo(this Node node, Vector3 localPosition, float duration) =>
        ManagerOf(node).Add(new NodeVectorTweener(node, NodeVector.LocalPosition, localPosition, duration));

    public static Tweener MoveLocalX(this Node node, float x, float duration) =>
        ManagerOf(node).Add(new NodeFloatTweener(node, NodeFloat.LocalX, x, duration));

    public static Tweener MoveLocalY(this Node node, float y, float duration) =>
        ManagerOf(node).Add(new NodeFloatTweener(node, NodeFloat.LocalY, y, duration));

    public static Tweener ScaleTo(this Node node, Vector3 scale, float duration) =>
        ManagerOf(node).Add(new NodeVectorTweener(node, NodeVector.LocalScale, scale, duration));

    /// <summary>Scales every axis to the same value.</summary>
    public static Tweener ScaleTo(this Node node, float scale, float duration) =>
        node.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns the 2D rotation (degrees, counter-clockwise) to <paramref name="z"/> as a plain number: 350 to 10 turns back through 180.</summary>
    public static Tweener RotateTo(this Node node, float z, float duration) =>
        ManagerOf(node).Add(new NodeFloatTweener(node, NodeFloat.LocalRotation, z, duration));

    /// <summary>
    /// Turns the 2D rotation by <paramref name="degrees"/>. An endless spin:
    /// <c>node.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)</c>.
    /// </summary>
    public static Tweener RotateBy(this Node node, float degrees, float duration) =>
        ManagerOf(node).Add(new NodeFloatTweener(node, NodeFloat.LocalRotation, degrees, duration)).SetRelative();

    /// <summary>Turns all three Euler angles (degrees).</summary>
    public static Tweener RotateTo(this Node node, Vector3 euler, float duration) =>
        ManagerOf(node).Add(new NodeVectorTweener(node, NodeVector.LocalEuler, euler, duration));

    public static Tweener PunchScale(this Node node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        ManagerOf(node).Add(new PunchTweener(() => node.LocalScale, v => node.LocalScale = v, strength, duration, vibrato, elasticity)).SetTarget(node);

    /// <summary>Punches the local position.</summary>
    public static Tweener PunchPosition(this Node node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        ManagerOf(node).Add(new PunchTweener(() => node.LocalPosition, v => node.LocalPosition = v, strength, duration, vibrato, elasticity)).SetTarget(node);

    /// <summary>Punches the local Euler angles (Z is the 2D rotation).</summary>
    public static Tweener PunchRotation(this Node node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1) =>
        ManagerOf(node).Add(new PunchTweener(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, strength, duration, vibrato, elasticity)).SetTarget(node);

    /// <summary>Shakes the local position.</summary>
    public static Tweener ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ManagerOf(node).Add(new ShakeTweener(() => node.LocalPosition, v => node.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(node);

    /// <summary>Shakes the local position in the plane by up to <paramref name="strength"/> units.</summary>
    public static Tweener ShakePosition(this Node node, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        node.ShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles.</summary>
    public static Tweener ShakeRotation(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        ManagerOf(node).Add(new ShakeTweener(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut)).SetTarget(node);

    /// <summary>Shakes the 2D rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener ShakeRotation(this Node node, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        node.ShakeRotation(duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);
}
