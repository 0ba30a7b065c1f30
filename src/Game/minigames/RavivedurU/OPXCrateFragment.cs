/*
 * Throws one piece of crate debris, waits, shrinks it away and returns it to its first pose so the
 * same node can be thrown again: Explode starts the cycle, OnUpdate times it and Clear ends it.
 */
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>One piece of a broken crate's debris: thrown out, then shrunk away and reset.</summary>
public sealed class OPXCrateFragment : Component
{
    public const float IMPULSE = 7f;
    public const float SHRINK_SECONDS = 0.5f;

    public Body3D rb = null!;
    public Node mesh = null!;
    public Shape3DRenderer mr = null!;

    Vector3 _restPosition, _restScale = Vector3.One;
    bool _rested;
    /// <summary>
    /// NaN means no shrink is due.
    /// </summary>
    double _shrinkAt = double.NaN;

    public void Explode(Vector3 dir, Color color)
    {
        Rest();
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = new Vector3(Rng.Range(-400f, 400f), Rng.Range(-400f, 400f), Rng.Range(-400f, 400f));
        rb.AddImpulse(dir * IMPULSE);
        mr.Color = color;
        // An inactive node gets no shrink time, so the piece has to be active before it is thrown.
        if (Node.ActiveSelf) _shrinkAt = Time.Time + Rng.Range(0.75f, 1.25f);
    }

    protected override void OnUpdate()
    {
        if (double.IsNaN(_shrinkAt)) return;
        // Negative during the random wait; 0.25 s into the shrink t is 0.5 and the piece is at
        // half size.
        double t = (Time.Time - _shrinkAt) / SHRINK_SECONDS;
        if (t < 0) return;
        if (t >= 1) { Clear(); return; }
        Node.LocalScale = _restScale * (float)(1 - t);
    }

    /// <summary>At rest at its place in the crate, hidden.</summary>
    public void Clear()
    {
        Rest();
        _shrinkAt = double.NaN;
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        Node.LocalEulerAngles = Vector3.Zero;
        Node.LocalPosition = _restPosition;
        Node.LocalScale = _restScale;
        Node.SetActive(false);
    }

    void Rest()
    {
        // Only the first call stores the pose; a later one would take a thrown or shrunken state
        // for the rest pose.
        if (_rested) return;
        _rested = true;
        _restPosition = Node.LocalPosition;
        _restScale = Node.LocalScale;
    }
}
