using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Puts the persistent objects of the drawing mode into the first scene that needs them: a copy of each template whose name no object has yet.</summary>
public sealed class SingletonManager : Behaviour
{
    public SceneObject[] values = [];

    protected override void Awake()
    {
        foreach (var template in values)
        {
            if (template is null || World.Find(template.Name) is not null) continue;
            var copy = World.Instantiate(template);
            copy.Name = template.Name;
            copy.Transform.Position = Vector3.Zero;
            copy.Transform.Rotation = 0;
            copy.SetActive(true);
        }
    }
}
