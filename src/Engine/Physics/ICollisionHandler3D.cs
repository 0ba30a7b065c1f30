/*
 * Hears of solid 3D contacts; stay and exit do nothing unless implemented.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public interface ICollisionHandler3D
{
    void OnCollisionEnter3D(Collision3D collision);
    void OnCollisionStay3D(Collision3D collision) { }
    void OnCollisionExit3D(Collision3D collision) { }
}
