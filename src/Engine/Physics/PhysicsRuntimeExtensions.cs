using System.Numerics;

namespace SpyVantor.Engine;

public static class PhysicsRuntimeExtensions
{
    /// <summary>This runtime's 2D physics, made on first use.</summary>
    public static PhysicsWorld2D GetPhysics2D(this Runtime runtime) => PhysicsWorld2D.For(runtime);
    /// <summary>This runtime's 3D physics, made on first use.</summary>
    public static PhysicsWorld3D GetPhysics3D(this Runtime runtime) => PhysicsWorld3D.For(runtime);
}
