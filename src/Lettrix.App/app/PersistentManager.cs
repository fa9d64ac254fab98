using Lettrix.Engine.Core;

namespace Lettrix.App;

/// <summary>The first-one-wins rule of the app's persistent managers.</summary>
public static class PersistentManager
{
    /// <summary>
    /// Makes <paramref name="self"/> the class-wide instance and keeps its object across scene
    /// changes; when another live instance holds the place, destroys its own object instead and
    /// returns false.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance.IsAlive() && instance != self)
        {
            EngineObject.Destroy(self.Owner);
            return false;
        }
        instance = self;
        self.World.KeepAcrossScenes(self.Owner);
        return true;
    }
}
