using System.Runtime.InteropServices;

namespace SpyVantor.Engine;

internal enum ContactPhase : byte { Enter, Stay, Exit }

/// <summary>
/// Remembers which collider pairs touched in the last step, so each step can tell the new
/// pairs (enter), the continuing ones (stay) and the ended ones (exit). Allocates nothing
/// once its tables have grown to the scene's size.
/// </summary>
internal sealed class ContactTracker<TCollider, TInfo> where TCollider : class where TInfo : struct
{
    internal struct Pair
    {
        public TCollider A, B;
        public int Step;
        public bool Trigger;
        public TInfo Info;
    }

    internal struct Event
    {
        public ContactPhase Phase;
        public long Key;
        public TCollider A, B;
        public bool Trigger;
        public TInfo Info;
    }

    readonly Dictionary<long, Pair> _pairs = new(256);
    public readonly List<Event> Events = new(256);
    int _step;

    public int PairCount => _pairs.Count;

    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    public void BeginStep()
    {
        _step++;
        Events.Clear();
    }

    /// <summary>The pair touches in this step (A is the collider with the lower id).</summary>
    public void Touch(long key, TCollider a, TCollider b, bool trigger, in TInfo info)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && pair.Trigger != trigger)
        {
            // A collider switched between trigger and solid: the old contact ends, a new one begins.
            Events.Add(new Event { Phase = ContactPhase.Exit, Key = key, A = pair.A, B = pair.B, Trigger = pair.Trigger, Info = pair.Info });
            existed = false;
        }
        pair.A = a;
        pair.B = b;
        pair.Trigger = trigger;
        pair.Info = info;
        pair.Step = _step;
        Events.Add(new Event { Phase = existed ? ContactPhase.Stay : ContactPhase.Enter, Key = key, A = a, B = b, Trigger = trigger, Info = info });
    }

    /// <summary>Pairs not touched in this step have ended.</summary>
    public void EndStep()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Step == _step) continue;
            Events.Add(new Event { Phase = ContactPhase.Exit, Key = key, A = pair.A, B = pair.B, Trigger = pair.Trigger, Info = pair.Info });
            _pairs.Remove(key);
        }
    }

    /// <summary>Drops a pair without an exit (its enter was never delivered).</summary>
    public void Forget(long key) => _pairs.Remove(key);

    public bool Contains(TCollider a, TCollider b)
    {
        foreach (var pair in _pairs.Values)
            if ((pair.A == a && pair.B == b) || (pair.A == b && pair.B == a)) return true;
        return false;
    }

    public void Clear()
    {
        _pairs.Clear();
        Events.Clear();
    }
}
