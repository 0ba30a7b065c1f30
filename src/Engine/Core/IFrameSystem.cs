/*
 * One piece of work that runs against the runtime it is given.
 */
namespace SpyVantor.Engine;

public interface IFrameSystem
{
    void Run(Runtime runtime);
}
