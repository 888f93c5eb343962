using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.UI;

public enum ERoundingRatio
{
    OneDigit = 1,
    TwoDigits = 2,
}

/// <summary>The aspect-ratio bands the anchor and the scaler choose between.</summary>
public static class MyGuiAspectRatio
{
    /// <summary>
    /// The ratio of a resolution, long side over short side: the band limits (16 : 9 and so on)
    /// are written for the long side, and a portrait screen reads like its landscape twin.
    /// </summary>
    public static float GetRatio(Vector2 resolution)
    {
        float longSide = Math.Max(resolution.X, resolution.Y), shortSide = Math.Min(resolution.X, resolution.Y);
        return shortSide <= 0 ? 0 : longSide / shortSide;
    }

    public static float Ratio(Vector2 limit) => limit.Y == 0 ? 0 : limit.X / limit.Y;

    /// <summary>Rounded to one or two decimals, midpoints to even, as the bands are compared.</summary>
    public static float Round(float ratio, ERoundingRatio rounding) =>
        (float)Math.Round((decimal)ratio, (int)rounding, MidpointRounding.ToEven);

    /// <summary>The game's frame: the interface is laid out for it whatever the window.</summary>
    public static Vector2 ScreenResolution(Behaviour component, Vector2? overrideResolution) =>
        overrideResolution ?? component.World.ReferenceFrame.size;
}

/// <summary>Applies one of several anchor sets to its element, chosen by the screen's aspect ratio.</summary>
public sealed class MyGuiAspectRatioAnchor : Behaviour
{
    public enum EAnchorLevel { Three = 0, Five = 1 }
    public enum EAnchorFrequency { OneTimeOnly = 0, EverytimeActive = 1 }

    /// <summary>The layout of one band.</summary>
    public struct AnchorSet
    {
        public Vector2 pivot;
        public Vector2 anchorMin;
        public Vector2 anchorMax;
        public Vector2 offsetMin;
        public Vector2 offsetMax;
    }

    public EAnchorLevel mLevel = EAnchorLevel.Three;
    public EAnchorFrequency mFrequency = EAnchorFrequency.OneTimeOnly;
    public ERoundingRatio mRoundingRatio = ERoundingRatio.OneDigit;
    public Vector2 mHighestRatio = new(18.5f, 9);
    public Vector2 mHighRatio = new(18, 9);
    public Vector2 mDefaultHighRatio = new(16.3f, 9);
    public Vector2 mDefaultLowRatio = new(15.7f, 9);
    public Vector2 mLowRatio = new(16, 10);
    public Vector2 mLowestRatio = new(4, 3);
    public AnchorSet mHighest, mHigh, mDefault, mLow, mLowest;
    /// <summary>The resolution to judge by instead of the game's frame (tests, previews).</summary>
    public Vector2? mScreenResolution;

    private bool mIsStarted;

    // Applied at start rather than when added: templates set the bands after adding the component.
    protected override void Start()
    {
        mIsStarted = true;
        Anchor();
    }

    protected override void OnEnable()
    {
        if (mIsStarted && mFrequency == EAnchorFrequency.EverytimeActive) Anchor();
    }

    public float GetCurrentRatio() => GetRatio(MyGuiAspectRatio.ScreenResolution(this, mScreenResolution));

    public float GetRatio(Vector2 resolution) => MyGuiAspectRatio.GetRatio(resolution);

    /// <summary>The band the current ratio falls in.</summary>
    public AnchorSet CurrentSet()
    {
        float r = MyGuiAspectRatio.Round(GetCurrentRatio(), mRoundingRatio);
        float L(Vector2 limit) => MyGuiAspectRatio.Round(MyGuiAspectRatio.Ratio(limit), mRoundingRatio);
        if (mLevel == EAnchorLevel.Three)
        {
            if (r > L(mDefaultHighRatio)) return mHighest;
            if (r < L(mDefaultLowRatio)) return mLowest;
            return mDefault;
        }
        if (r > L(mHighRatio)) return mHighest;
        if (r > L(mDefaultHighRatio)) return mHigh;
        if (r < L(mLowRatio)) return mLowest;
        if (r < L(mDefaultLowRatio)) return mLow;
        return mDefault;
    }

    public void Anchor()
    {
        var set = CurrentSet();
        var rt = Node.Rect;
        rt.pivot = set.pivot;
        rt.anchorMin = set.anchorMin;
        rt.anchorMax = set.anchorMax;
        rt.offsetMin = set.offsetMin;
        rt.offsetMax = set.offsetMax;
    }
}

/// <summary>Scales its element by the screen's aspect ratio: a scale per band, fixed or blended between bands.</summary>
public sealed class MyGuiAspectRatioScaler : Behaviour
{
    public enum EScaleLevel { Three = 0, Five = 1 }
    public enum EScaleFrequency { OneTimeOnly = 0, EverytimeActive = 1 }
    public enum EScaleType { Dynamic = 0, Fixed = 1 }

    public EScaleLevel mLevel = EScaleLevel.Three;
    public EScaleFrequency mFrequency = EScaleFrequency.OneTimeOnly;
    public EScaleType mScaleType = EScaleType.Dynamic;
    public ERoundingRatio mRoundingRatio = ERoundingRatio.OneDigit;
    public Vector2 mHighestRatio = new(18.5f, 9);
    public Vector2 mHighRatio = new(18, 9);
    public Vector2 mDefaultHighRatio = new(16.3f, 9);
    public Vector2 mDefaultLowRatio = new(15.7f, 9);
    public Vector2 mLowRatio = new(16, 10);
    public Vector2 mLowestRatio = new(4, 3);
    public Vector2 mHighestScale = Vector2.One;
    public Vector2 mHighScale = Vector2.One;
    public Vector2 mDefaultScale = Vector2.One;
    public Vector2 mLowScale = Vector2.One;
    public Vector2 mLowestScale = Vector2.One;
    /// <summary>The resolution to judge by instead of the game's frame (tests, previews).</summary>
    public Vector2? mScreenResolution;

    private bool mIsStarted;

    protected override void Start()
    {
        mIsStarted = true;
        Scale();
    }

    protected override void OnEnable()
    {
        if (mIsStarted && mFrequency == EScaleFrequency.EverytimeActive) Scale();
    }

    public float GetCurrentRatio() => GetRatio(MyGuiAspectRatio.ScreenResolution(this, mScreenResolution));

    public float GetRatio(Vector2 resolution) => MyGuiAspectRatio.GetRatio(resolution);

    public void Scale() => Node.LocalScale = CurrentScale();

    /// <summary>The scale for the current ratio.</summary>
    public Vector2 CurrentScale()
    {
        float raw = GetCurrentRatio();
        float r = MyGuiAspectRatio.Round(raw, mRoundingRatio);
        float L(Vector2 limit) => MyGuiAspectRatio.Round(MyGuiAspectRatio.Ratio(limit), mRoundingRatio);
        float Q(Vector2 limit) => MyGuiAspectRatio.Ratio(limit);
        bool isFixed = mScaleType == EScaleType.Fixed;

        if (mLevel == EScaleLevel.Three)
        {
            if (r > L(mDefaultHighRatio))
                return isFixed || raw >= Q(mHighestRatio)
                    ? mHighestScale
                    : Blend(mDefaultScale, Q(mDefaultHighRatio), mHighestScale, Q(mHighestRatio), raw);
            if (!(r < L(mDefaultLowRatio))) return mDefaultScale;
            return isFixed || raw <= Q(mLowestRatio)
                ? mLowestScale
                : Blend(mDefaultScale, Q(mDefaultLowRatio), mLowestScale, Q(mLowestRatio), raw);
        }

        if (r > L(mHighRatio))
            return isFixed || r >= L(mHighestRatio)
                ? mHighestScale
                : Blend(mHighScale, Q(mHighRatio), mHighestScale, Q(mHighestRatio), raw);
        if (r > L(mDefaultHighRatio))
            return isFixed ? mHighScale : Blend(mDefaultScale, Q(mDefaultHighRatio), mHighScale, Q(mHighRatio), raw);
        if (r < L(mLowRatio))
            return isFixed || r <= L(mLowestRatio)
                ? mLowestScale
                : Blend(mLowScale, Q(mLowRatio), mLowestScale, Q(mLowestRatio), raw);
        if (r < L(mDefaultLowRatio))
            return isFixed ? mLowScale : Blend(mDefaultScale, Q(mDefaultLowRatio), mLowScale, Q(mLowRatio), raw);
        return mDefaultScale;
    }

    /// <summary>The scale at <paramref name="ratio"/> on the straight line from (fromRatio, from) to (toRatio, to).</summary>
    private static Vector2 Blend(Vector2 from, float fromRatio, Vector2 to, float toRatio, float ratio)
    {
        float span = toRatio - fromRatio;
        float t = span == 0 ? 1 : Math.Clamp((ratio - fromRatio) / span, 0, 1);
        return Vector2.Lerp(from, to, t);
    }
}
