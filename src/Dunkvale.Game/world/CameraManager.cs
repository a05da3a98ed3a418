using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's cameras (every object tagged "MainCamera", in scene order): picks the default one at creation and
/// cycles through the counted ones on request — the pause menu's camera item and the Other map's camera key — showing
/// the new camera's name in "messageDisplay" for three seconds of real time. The goal camera is recorded, never
/// counted in the cycle by the authored courts (its name carries "perspective" and it comes last), and switched in and
/// out by the updaters while <see cref="CameraOnGoalAllowed"/> holds.
/// </summary>
public sealed class CameraManager : Component
{
    public const string PerspectiveDefaultName = "perspective_1";
    public const string PerspectiveName = "perspective";
    public const string GoalName = "goal";
    public const string MessageDisplayName = "messageDisplay";
    public const float MessageSeconds = 3f;

    /// <summary>The court's camera manager (null outside a court); it answers the court's context.</summary>
    public static CameraManager? instance => CourtContext.Current?.Find<CameraManager>();

    public SceneObject[] cameras = Array.Empty<SceneObject>();
    public int currentCameraIndex;
    public int numberOfCameras;
    public int cameraOnGoalIndex = -1;
    public bool cameraOnGoalAllowed;

    private Text? messageText;
    private Routine? clearMessage;

    public SceneObject[] Cameras { get => cameras; set => cameras = value ?? Array.Empty<SceneObject>(); }
    public int CameraOnGoalIndex => cameraOnGoalIndex;
    public bool CameraOnGoalAllowed { get => cameraOnGoalAllowed; set => cameraOnGoalAllowed = value; }

    /// <summary>The camera at the current index, when there is one.</summary>
    public SceneObject? CurrentCamera => currentCameraIndex >= 0 && currentCameraIndex < cameras.Length ? cameras[currentCameraIndex] : null;

    /// <summary>The goal camera, when the court has one.</summary>
    public SceneObject? GoalCamera => cameraOnGoalIndex >= 0 && cameraOnGoalIndex < cameras.Length ? cameras[cameraOnGoalIndex] : null;

    protected override void OnCreate()
    {
        CourtContext.Current?.Register(this);
        cameraOnGoalAllowed = true;
        // Inactive cameras are still the court's: a scene may author some of them switched off.
        cameras = Runtime.Current.Objects.Where(o => !o.IsDestroyed && o.Tag == Camera.MainCameraTag && o.GetComponent<Camera>() is not null).ToArray();
        setDefaultCamera();
    }

    protected override void OnDestroy()
    {
        if (CourtContext.Current is { } court && ReferenceEquals(court.Find<CameraManager>(), this)) court.Unregister(this);
    }

    protected override void OnStart() => messageText = SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();

    protected override void OnUpdate()
    {
        var controls = GameLevelManager.instance?.Controls;
        if (controls is null) return;
        // The camera key of the Other map: read here on purpose, beside the pause menu's camera item.
        if (controls.Other.change.Enabled && controls.Other.toggle_camera_keyboard.Triggered) switchCamera();
    }

    /// <summary>The camera whose name holds "perspective_1" is the one in use; cameras without "perspective" are counted
    /// and switched off; a "goal" camera is recorded and switched off.</summary>
    public void setDefaultCamera()
    {
        numberOfCameras = 0;
        for (int k = 0; k < cameras.Length; k++)
        {
            var cam = cameras[k];
            if (cam.Name.Contains(PerspectiveDefaultName, StringComparison.Ordinal))
            {
                currentCameraIndex = k;
                cam.SetActive(true);
                numberOfCameras++;
            }
            else if (!cam.Name.Contains(PerspectiveName, StringComparison.Ordinal))
            {
                cam.SetActive(false);
                numberOfCameras++;
            }
            if (cam.Name.Contains(GoalName, StringComparison.Ordinal))
            {
                cameraOnGoalIndex = k;
                cam.SetActive(false);
            }
        }
    }

    /// <summary>The next counted camera (wrapping to the first), its name shown for three seconds.</summary>
    public void switchCamera()
    {
        if (numberOfCameras <= 0) return;
        currentCameraIndex = currentCameraIndex + 1 >= numberOfCameras ? 0 : currentCameraIndex + 1;
        for (int k = 0; k < numberOfCameras && k < cameras.Length; k++)
        {
            var cam = cameras[k];
            if (cam.Name.Contains(GoalName, StringComparison.Ordinal))
            {
                cam.SetActive(false);
                cameraOnGoalIndex = k;
            }
            else cam.SetActive(k == currentCameraIndex);
        }
        ShowMessage(CurrentCamera?.Name ?? "");
    }

    private void ShowMessage(string text)
    {
        messageText ??= SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();
        if (messageText is null) return;
        messageText.Content = text;
        StopRoutine(clearMessage);
        clearMessage = StartRoutine(ClearMessage());
    }

    private IEnumerator<Wait> ClearMessage()
    {
        yield return Wait.ForRealSeconds(MessageSeconds);
        if (messageText is not null) messageText.Content = "";
    }
}
