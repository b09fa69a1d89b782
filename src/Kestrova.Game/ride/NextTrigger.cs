using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;

namespace Kestrova.Ride;

/// <summary>
/// The trigger of a road segment: releases the segment's traffic after a short delay, and the first time the
/// player drives through it lays the next segment at the far end of this one and resets the checkpoint countdown.
/// Driving back and forth over it afterwards changes nothing.
/// </summary>
public sealed class NextTrigger : Behaviour, ITriggerListener
{
    public string[] roadTemplates = [];
    public Transform? root;
    public RoadManager? roadManager;
    public GameManager? gameManager;
    public float startDelay = 1f;
    public int chechpointTime = 30;
    public Transform? vehicles;

    private bool _passed;

    /// <summary>The player has passed this trigger and the next segment has been laid.</summary>
    public bool Passed => _passed;

    protected override void Start() => StartCoroutine(SegmentStart());

    private IEnumerator<Wait?> SegmentStart()
    {
        vehicles?.SetParent(null, true);
        roadManager = FindObjectOfType<RoadManager>();
        gameManager = FindObjectOfType<GameManager>();
        yield return Wait.Seconds(startDelay);
        foreach (var car in GameObject.GetComponentsInChildren<TrafficCar>())
            car.isActive = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_passed || other.Tag != Tags.Player || roadManager is null) return;
        _passed = true;
        if (roadManager.roadIndex < roadTemplates.Length)
        {
            roadManager.roadIndex++;
            if (roadManager.roadIndex >= roadTemplates.Length) roadManager.roadIndex = 0;
        }
        if (gameManager is null) return;
        gameManager.checkpointTime = chechpointTime;
        if (roadManager.roadIndex >= roadTemplates.Length) return;
        var template = Resources.LoadTemplate(roadTemplates[roadManager.roadIndex]);
        if (template is null || root is null) return;
        var mesh = root.GameObject.GetComponent<MeshRenderer>();
        if (mesh is null) return;
        var position = root.Position + new Vector3(0f, 0f, mesh.WorldBounds.Size.Z);
        Instantiate(template, position, root.Rotation);
    }
}
