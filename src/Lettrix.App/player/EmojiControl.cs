using System.Numerics;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tweens;
using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>Bursts of emoji that pop up over the video when the child taps an emoji button.</summary>
public sealed class EmojiControl : Behaviour
{
    public const float GrowSeconds = 0.5f;
    public const float LifeSeconds = 0.5f;
    public const float GrownScale = 2f;

    public EmojiData? data;

    /// <summary>Template of one emoji picture (carries an image); kept inactive in the scene.</summary>
    public SceneObject? Emoji;

    public SceneObjectPool? emojiPools;

    protected override void Start()
    {
        emojiPools = new SceneObjectPool(
            create: () => World.Instantiate(Emoji!, Transform), // EmojiClick makes nothing without a template
            onGet: item => item.SetActive(true),
            onRelease: item => item.SetActive(false),
            collectionCheck: true,
            defaultCapacity: 10,
            maxSize: 10000);
    }

    /// <summary>Bound to the emoji buttons, each with the position of its emoji in the list.</summary>
    public void EmojiClick(int index)
    {
        var list = data?.listData;
        if (list is null || index < 0 || index >= list.Count || emojiPools is null || Emoji is null)
        {
            Log.Error($"No emoji at position {index}.");
            return;
        }
        int count = 0;
        while (count < Rand.Range(4, 8))
        {
            Spawn(emojiPools.Get(), list[index].icon);
            count++;
        }
    }

    void Spawn(SceneObject item, Sprite? icon)
    {
        var pool = emojiPools!;
        var transform = item.Transform;
        float x = Rand.Range(-1.3f, 1.3f);
        float y = Rand.Range(1f, 2.5f);
        transform.Position = Placed(new Vector3(x, y, transform.Position.Z));
        if (item.GetComponent<Image>() is { } image) image.Sprite = icon;
        // A picture taken again before its last grow ended starts a fresh one.
        Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        Tweens.Scale(transform, new Vector3(GrownScale), GrowSeconds);
        After(LifeSeconds, () => pool.Release(item), realTime: true);
    }

    /// <summary>
    /// The bursts are placed in the world units of the scene's camera; a picture on a canvas lives
    /// in screen pixels, so the point is seen through that camera.
    /// </summary>
    static Vector3 Placed(Vector3 world)
    {
        if (Camera.Main is not { } camera) return world;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector3(screen, world.Z);
    }
}
