using Grove.Engine;

namespace Grove.Desktop.Demo;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class Spin : MonoBehaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() =>
        transform.rotation = Rot.Euler(0, degreesPerSecond * Time.deltaTime, 0) * transform.rotation;
}
