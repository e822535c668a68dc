using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Spins its object at a steady rate, in degrees per second about each local axis.</summary>
public sealed class RotateProxy : MonoBehaviour
{
    public Vector3 speed;

    // The spin keeps its own angles: angles read back from a rotation fold at ±90° pitch and
    // would turn an X spin back on itself.
    private Vector3 angles;
    private Quaternion lastSet;
    private bool tracking;

    protected override void Update()
    {
        if (!tracking || transform.localRotation != lastSet)
        {
            angles = transform.localEulerAngles;
            tracking = true;
        }
        angles += speed * Time.deltaTime;
        angles = new Vector3(Wrap(angles.X), Wrap(angles.Y), Wrap(angles.Z));
        transform.localRotation = Rot.Euler(angles);
        lastSet = transform.localRotation;
    }

    private static float Wrap(float a) => a is >= 360f or <= -360f ? a % 360f : a;
}
