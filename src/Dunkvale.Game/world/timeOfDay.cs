using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The sky's cycle on the courts that ask for it: day, sunset, night, sunrise and day again, a phase every
/// <see cref="backgroundTransitionFrequency"/> seconds. Four layers stand one behind the other (day in front, then
/// sunset, night, sunrise); a change fades the front layer out step by step (<see cref="transitionRate"/> per cent a
/// step, <see cref="transitionTime"/> / 60 real seconds apart) over the next one made fully opaque, and sunrise turns
/// back to day by fading the day layer in again.
/// </summary>
public sealed class timeOfDay : Component
{
    public SceneObject? dayObject, sunsetObject, nightObject, sunriseObject;
    public float dayOpacity, sunsetOpacity, nightOpacity, sunriseOpacity;
    public bool day = true, sunset, night, sunrise;
    public bool transitionInProgress;
    /// <summary>Per cent of opacity per fade step, and the wait between steps in sixtieths of a second.</summary>
    public float transitionRate = 2f, transitionTime = 3f;
    public float startTime;
    public float backgroundTransitionFrequency;

    /// <summary>The court's light under the sky: a tint over the view, mixed from the visible layers' tints.</summary>
    public Image? lightImage;

    private SkyLayer? daySprite, sunsetSprite, nightSprite, sunriseSprite;
    private Color shownLight = new(0f, 0f, 0f, -1f);

    /// <summary>The phase now, by name ("day", "sunset", "night", "sunrise").</summary>
    public string Phase => day ? "day" : sunset ? "sunset" : night ? "night" : "sunrise";

    protected override void OnCreate()
    {
        startTime = GameTime.Now;
        backgroundTransitionFrequency = 15f;
    }

    protected override void OnStart()
    {
        daySprite = dayObject?.GetComponentInChildren<SkyLayer>();
        sunsetSprite = sunsetObject?.GetComponentInChildren<SkyLayer>();
        nightSprite = nightObject?.GetComponentInChildren<SkyLayer>();
        sunriseSprite = sunriseObject?.GetComponentInChildren<SkyLayer>();
        dayOpacity = sunsetOpacity = nightOpacity = sunriseOpacity = 1f;
        // The layers behind the opaque day layer stay switched off until a fade needs them: unseen either way, they
        // would cost draws and fight the day layer for depth at grazing angles.
        sunsetSprite?.Owner.SetActive(false);
        nightSprite?.Owner.SetActive(false);
        sunriseSprite?.Owner.SetActive(false);
        if (!InPlay.Setup.Court.TimeOfDay) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GameTime.Now - startTime >= backgroundTransitionFrequency)
        {
            transitionInProgress = true;
            startTime = GameTime.Now;
        }
        if (!transitionInProgress || CurrentOpacity <= 0f) return;
        transitionInProgress = false;
        StartRoutine(FadeStep());
    }

    protected override void OnLateUpdate()
    {
        FollowCamera();
        if (lightImage is null) return;
        // Front to back: each layer shows through what the layers in front of it leave uncovered.
        float left = 1f, r = 0f, g = 0f, b = 0f, a = 0f;
        Mix(daySprite); Mix(sunsetSprite); Mix(nightSprite); Mix(sunriseSprite);
        var light = a > 0.001f ? new Color(r / a, g / a, b / a, a) : Color.Clear;
        if (light == shownLight) return;
        shownLight = light;
        lightImage.Color = light;
        lightImage.Owner.SetActive(light.A > 0.01f);

        void Mix(SkyLayer? layer)
        {
            if (layer is null || !layer.Owner.ActiveSelf) return;
            float share = left * layer.Opacity;
            var t = layer.LightTint;
            r += share * t.R * t.A; g += share * t.G * t.A; b += share * t.B * t.A; a += share * t.A;
            left -= share;
        }
    }

    /// <summary>The sky stands around the camera in use, turned with its heading, so that every camera of the court
    /// (the goal camera looks back along the court) sees sky behind everything.</summary>
    private void FollowCamera()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var at = cam.Transform.Position;
        var look = cam.LookPoint - at;
        float yaw = look.X * look.X + look.Z * look.Z > 1e-8f ? MathF.Atan2(look.X, look.Z) : 0f;
        Transform.Position = new Vector3(at.X, 0f, at.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private float CurrentOpacity => day ? dayOpacity : sunset ? sunsetOpacity : night ? nightOpacity : sunriseOpacity;

    /// <summary>One step of the current phase's fade; the last step moves the phase on.</summary>
    private IEnumerator<Wait> FadeStep()
    {
        float step = transitionRate / 100f;
        float wait = transitionTime / 60f;
        if (day)
        {
            sunsetSprite?.SetOpacity(1f);
            dayOpacity -= step;
            yield return Wait.ForRealSeconds(wait);
            daySprite?.SetOpacity(dayOpacity);
            if (dayOpacity <= 0f) { dayOpacity = 0f; daySprite?.SetOpacity(0f); day = false; sunset = true; sunsetOpacity = 1f; }
            else transitionInProgress = true;
        }
        else if (sunset)
        {
            nightSprite?.SetOpacity(1f);
            sunsetOpacity -= step;
            yield return Wait.ForRealSeconds(wait);
            sunsetSprite?.SetOpacity(sunsetOpacity);
            if (sunsetOpacity <= 0f) { sunsetOpacity = 0f; sunsetSprite?.SetOpacity(0f); sunset = false; night = true; nightOpacity = 1f; }
            else transitionInProgress = true;
        }
        else if (night)
        {
            sunriseSprite?.SetOpacity(1f);
            nightOpacity -= step;
            yield return Wait.ForRealSeconds(wait);
            nightSprite?.SetOpacity(nightOpacity);
            if (nightOpacity <= 0f) { nightOpacity = 0f; nightSprite?.SetOpacity(0f); night = false; sunrise = true; sunriseOpacity = 1f; }
            else transitionInProgress = true;
        }
        else
        {
            dayOpacity += step;
            yield return Wait.ForRealSeconds(wait);
            daySprite?.SetOpacity(dayOpacity);
            if (dayOpacity >= 1f) { dayOpacity = 1f; daySprite?.SetOpacity(1f); sunrise = false; day = true; sunriseOpacity = 0f; }
            else transitionInProgress = true;
        }
    }
}
