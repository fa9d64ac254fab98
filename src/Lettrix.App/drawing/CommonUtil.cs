using System.Numerics;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Small helpers of the drawing code.</summary>
public static class CommonUtil
{
    /// <summary>Touches drive the drawing input instead of the mouse. The desktop build is not a mobile platform; tests switch it on to inject touches.</summary>
    public static bool isMobilePlatform;

    static CommonUtil() => ClassWideState.Register(nameof(CommonUtil), static () => isMobilePlatform = false);

    /// <summary>Plays a clip once from a short-lived object named "one shot audio" at <paramref name="position"/>, removed after the clip's length.</summary>
    public static void PlayOneShotClipAt(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip is null || volume == 0) return;
        var obj = new SceneObject("one shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = false;
        source.Play();
        var remover = obj.AddComponent<DestroyAfter>();
        remover.seconds = clip.Length;
    }

    /// <summary>Every active object of <paramref name="world"/> with the tag, sorted by name.</summary>
    public static SceneObject[] FindGameObjectsOfTag(World world, string tag) =>
        [.. world.FindAllWithTag(tag).OrderBy(o => o.Name, StringComparer.Ordinal)];

    public static void EnableChildern(Transform? transform)
    {
        if (transform is null) return;
        foreach (var child in transform.Children) child.Owner.SetActive(true);
    }

    public static void DisableChildern(Transform? transform)
    {
        if (transform is null) return;
        foreach (var child in transform.Children) child.Owner.SetActive(false);
    }

    /// <summary>The decimal text, with a leading "0" for values of 9 or less.</summary>
    public static string IntToString(int value) => value <= 9 ? "0" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Marks a tool or content button selected through its animator's "RunScale" flag.</summary>
    internal static void SetRunScale(SceneObject obj, bool selected) => obj.GetComponent<Animator>()?.SetBool("RunScale", selected);
}
