using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Ride;

/// <summary>
/// A computer-driven car of the ride: pushes its body forward with a constant strength, and a forward ray, cast at
/// an interval, slows it and raises its drag while something is ahead. Two traffic cars that touch both vanish.
/// Carries a one-time lane change that nothing in the ride starts.
/// </summary>
public sealed class TrafficCar : Behaviour, IUpdate, ICollisionListener
{
    public float moveSpeed;
    public float startSpeed;
    public Rigidbody? car;
    public bool isActive;
    public float minForce;
    public float maxForce;
    public Transform? raycastSpot;
    public float raycastLength = 30f;
    public float raycastUpdate;
    public float sideMovingRandomize = 7f;
    public float sideMoveAmount = 10f;
    public float sideMoveTemp;
    public bool canRight;
    public bool canLeft;
    public bool moveRight;
    public bool moveLeft;
    public int randomValue;

    /// <summary>What the ray met last time, and the colour the debug view draws the ray in.</summary>
    public RaycastHit? lastHit;
    public Color rayColor = Color.Green;

    protected override void Start()
    {
        canRight = true;
        canLeft = true;
        car = GetComponent<Rigidbody>();
        startSpeed = moveSpeed = Random.Range(minForce, maxForce);
        StartCoroutine(RayCast());
    }

    public void Update()
    {
        if (!isActive || car is null) return;
        float dt = Time.DeltaTime;
        car.AddForce(Transform.Forward * (moveSpeed * 100000f * dt));
        var p = Transform.Position;
        if (moveRight)
        {
            if (p.X < sideMoveTemp + sideMoveAmount) Transform.Position = p with { X = p.X + sideMoveAmount * dt };
        }
        else if (moveLeft)
        {
            if (p.X > sideMoveTemp - sideMoveAmount) Transform.Position = p with { X = p.X - sideMoveAmount * dt };
        }
    }

    private IEnumerator<Wait?> RayCast()
    {
        while (true)
        {
            yield return raycastUpdate > 0f ? Wait.Seconds(raycastUpdate) : null;
            if (car is null || raycastSpot is null) continue;
            float blend = MathF.Min(Time.DeltaTime * 10f, 1f);
            var origin = raycastSpot.Position;
            float dragTarget;
            if (Physics.Raycast(origin, raycastSpot.Forward, raycastLength, out var hit))
            {
                lastHit = hit;
                float d = Vector3.Distance(origin, hit.Transform.Position);
                moveSpeed += (d - moveSpeed) * blend;
                dragTarget = 3f;
                rayColor = Color.Red;
            }
            else
            {
                lastHit = null;
                moveSpeed = startSpeed;
                dragTarget = 1f;
                rayColor = Color.Green;
            }
            car.Drag += (dragTarget - car.Drag) * blend;
        }
    }

    /// <summary>One lane-change choice after a delay; the drive step then slides the car sideways.</summary>
    public IEnumerator<Wait?> AI_State()
    {
        yield return Wait.Seconds(sideMovingRandomize);
        randomValue = (int)Random.Range(0f, 1.4f);
        bool preferLeft = randomValue == 1;
        if (preferLeft ? canLeft : canRight) StartChange(left: preferLeft);
        else if (preferLeft ? canRight : canLeft) StartChange(left: !preferLeft);
        else moveLeft = moveRight = false;
    }

    private void StartChange(bool left)
    {
        moveLeft = left;
        moveRight = !left;
        sideMoveTemp = Transform.Position.X;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Tag == Tags.TrafficCar) Destroy(GameObject);
    }
}
