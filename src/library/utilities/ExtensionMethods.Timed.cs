using System.Collections;
using System.Globalization;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

namespace Nimbo.Assist;

// Timed routines: each member only builds the routine; the caller starts it on a component of its choice
// (component.StartRoutine) and keeps the handle if it wants to stop it.
// Tweens capture their start value on their first run, step once per frame at the end of the frame, and always
// finish on exactly the target; a time of 0 or less sets the target at the end of the frame they were started in.
public static partial class ExtensionMethods
{
    public static IEnumerator fillRate(this Image image, float targetFill, float time) =>
        Tween(() => image.FillAmount, v => image.FillAmount = v, Mathf.Lerp, Mathf.Clamp01(targetFill), time, null);

    public static IEnumerator colorOverTime(this Image image, Color targetColor, float time, Action? onComplete = null) =>
        Tween(() => image.Color, v => image.Color = v, Color.Lerp, targetColor, time, onComplete);

    public static IEnumerator colorOverTime(this SpriteRenderer sprite, Color targetColor, float time, Action? onComplete = null) =>
        Tween(() => sprite.Color, v => sprite.Color = v, Color.Lerp, targetColor, time, onComplete);

    public static IEnumerator colorOverTime(this Text text, Color targetColor, float time, Action? onComplete = null) =>
        Tween(() => text.Color, v => text.Color = v, Color.Lerp, targetColor, time, onComplete);

    public static IEnumerator scaleOverTime(this RectTransform rect, Vector3 targetScale, float time, Action? onComplete = null) =>
        Tween(() => rect.LocalScale, v => rect.LocalScale = v, LerpClamped, targetScale, time, onComplete);

    public static IEnumerator scaleOverTime(this Transform t, Vector3 targetScale, float time, Action? onComplete = null) =>
        Tween(() => t.LocalScale, v => t.LocalScale = v, LerpClamped, targetScale, time, onComplete);

    /// <summary>
    /// Shows <paramref name="countdownValue"/>, then one less every second of game time, down to 0; calls
    /// <paramref name="onComplete"/> right after showing 0 (at once when started at 0 or less).
    /// </summary>
    public static IEnumerator countdownTime(this Text text, string format, int countdownValue, Action onComplete)
    {
        while (true)
        {
            text.Value = countdownValue.ToString(format, CultureInfo.InvariantCulture);
            if (countdownValue <= 0)
            {
                onComplete();
                yield break;
            }
            yield return new WaitForSeconds(1f);
            countdownValue--;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds of game time (a zero wait resumes next frame).</summary>
    public static IEnumerator executeWithTimer(this Action action, float time)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    /// <summary>Sets the active flag of <paramref name="entity"/> after <paramref name="time"/> seconds of real time.</summary>
    public static IEnumerator SetActiveWithTimer(this Entity entity, bool isActive, float time)
    {
        yield return new WaitForSecondsRealtime(time);
        entity.SetActive(isActive);
    }

    static IEnumerator Tween<T>(Func<T> read, Action<T> write, Func<T, T, float, T> lerp, T target, float time, Action? onComplete)
    {
        if (time < float.Epsilon) time = 0f;
        var initial = read();
        float timePassed = Time.DeltaTime;
        yield return WaitForEndOfFrame.Instance;
        while (timePassed < time)
        {
            write(lerp(initial, target, timePassed / time));
            timePassed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        write(target);
        onComplete?.Invoke();
    }

    static Vector3 LerpClamped(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Mathf.Clamp01(t));
}
