using System.Reflection;
using Marchline.Engine.Animation;

namespace Velkor;

/// <summary>Look-ups on an animation controller: clip lengths by clip name and state names by layer or hash.</summary>
public static class AnimatorExtensions
{
    private static Func<AnimationController, int, string>? _getCurrentStateName;
    private static Func<AnimationController, int, string>? _getNextStateName;
    private static Func<AnimationController, int, string>? _resolveHash;

    /// <summary>Seconds of the first clip of the controller named <paramref name="aniName"/> (clip names, not state names); 0 when none.</summary>
    public static float GetLength(this AnimationController animator, string aniName)
    {
        // An index loop: a foreach over the read-only list would box its enumerator on every swing.
        var clips = animator.Clips;
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == aniName)
            {
                return clips[i].Length;
            }
        }

        return 0f;
    }

    /// <summary>Name of the state playing on <paramref name="layer"/>.</summary>
    public static string GetCurrentStateName(this AnimationController animator, int layer)
    {
        _getCurrentStateName ??= BuildFastOpenMemberDelegate<AnimationController, int, string>("GetCurrentStateName");
        return _getCurrentStateName(animator, layer);
    }

    /// <summary>Name of the state being transitioned to on <paramref name="layer"/>.</summary>
    public static string GetNextStateName(this AnimationController animator, int layer)
    {
        _getNextStateName ??= BuildFastOpenMemberDelegate<AnimationController, int, string>("GetNextStateName");
        return _getNextStateName(animator, layer);
    }

    /// <summary>The name whose hash is <paramref name="hash"/>, as the controller knows it.</summary>
    public static string ResolveHash(this AnimationController animator, int hash)
    {
        _resolveHash ??= BuildFastOpenMemberDelegate<AnimationController, int, string>("ResolveHash");
        return _resolveHash(animator, hash);
    }

    // An open delegate over the non-public operation: the instance comes in as the first argument.
    // A failed build throws before the cache is written, so the next call tries again.
    private static Func<TThis, TArg0, TReturn> BuildFastOpenMemberDelegate<TThis, TArg0, TReturn>(string methodName)
    {
        var method = typeof(TThis).GetMethod(
            methodName,
            BindingFlags.Instance | BindingFlags.NonPublic,
            binder: null,
            types: [typeof(TArg0)],
            modifiers: null);
        var signature = typeof(TThis).FullName + "." + methodName + "(" + typeof(TArg0).FullName + ")";
        if (method is null)
        {
            throw new ArgumentException("Can't find method " + signature);
        }

        if (method.ReturnType != typeof(TReturn))
        {
            throw new ArgumentException("Expected " + signature + " to have return type of string but was " + method.ReturnType.FullName);
        }

        return (Func<TThis, TArg0, TReturn>)Delegate.CreateDelegate(typeof(Func<TThis, TArg0, TReturn>), method);
    }
}
