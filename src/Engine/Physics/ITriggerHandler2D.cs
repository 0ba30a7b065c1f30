using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Components on a collider's node (or its body's node) that hear of trigger overlaps.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
