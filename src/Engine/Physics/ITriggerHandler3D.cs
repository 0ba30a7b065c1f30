/*
 * Hears of 3D overlaps in which either collider is a trigger.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public interface ITriggerHandler3D
{
    void OnTriggerEnter3D(Collider3D other);
    void OnTriggerStay3D(Collider3D other) { }
    void OnTriggerExit3D(Collider3D other) { }
}
