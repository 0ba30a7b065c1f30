using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Components on a collider's node (or its body's node) that hear of solid contacts.</summary>
public interface ICollisionHandler2D
{
    void OnCollisionEnter2D(Collision2D collision);
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
