using System;
using System.Numerics;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>Frames each stage, corrects the size for tall screens and zooms toward the shooter after a failure.</summary>
public sealed class CameraManager : MonoBehaviour
{
    private const float WideAspect = 16f / 9f;

    [SerializeField] private Camera? mainCamera;
    [SerializeField] private Transform? defaultCameraPosition;
    private IDisposable? cameraUpdateDisposable;

    /// <summary>The main game's camera.</summary>
    public Camera? MainCamera => mainCamera;

    /// <summary>Frames the first stage.</summary>
    public void Init() => SetDefaultCamera();

    /// <summary>Stops a zoom and frames the stage from the authored position.</summary>
    public void SetDefaultCamera()
    {
        cameraUpdateDisposable?.Dispose();
        cameraUpdateDisposable = null;
        Adjust(GameConfig.Instance!.Camera.Size);
        if (mainCamera is not null && defaultCameraPosition is not null)
        {
            mainCamera.transform.position = defaultCameraPosition.position;
        }
    }

    /// <summary>Zooms linearly toward <paramref name="pos"/> plus the configured offset; <paramref name="onCompleted"/> runs at the end.</summary>
    public void SetFailedCamera(Vector3 pos, Action? onCompleted)
    {
        var config = GameConfig.Instance!.Camera;
        var startSize = config.Size;
        var endSize = config.ZoomSize;
        var cam = mainCamera!;
        var startPos = cam.transform.position;
        var endPos = new Vector3(pos.X + config.ZoomOffset.X, pos.Y + config.ZoomOffset.Y, startPos.Z);
        cameraUpdateDisposable?.Dispose();
        cameraUpdateDisposable = this.CountupAsObservable(config.ZoomDuration, false).Subscribe(
            r =>
            {
                r = Mathf.Clamp01(r);
                cam.transform.position = startPos + ((endPos - startPos) * r);
                Adjust(startSize + ((endSize - startSize) * r));
            },
            () =>
            {
                cam.transform.position = endPos;
                Adjust(endSize);
                onCompleted?.Invoke();
            });
    }

    private void Adjust(float size)
    {
        if (mainCamera is null)
        {
            return;
        }

        var a = (float)Screen.height / Screen.width;
        mainCamera.orthographicSize = a > WideAspect ? size * a / WideAspect : size;
    }
}
