using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Input;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;

namespace Badges;

/// <summary>
/// Turns the player's taps and clicks in the AR view into collections: a press casts a ray from
/// the main camera through the pressed point, and a badge hit first plays the collect effect and
/// sound, is collected, and one second later opens its popup.
/// </summary>
/// <remarks>
/// A press is the primary mouse button going down, or the first touch beginning; on a touch
/// screen one tap can be both in the same frame. The first ray collects (the model goes inactive
/// at once), so the second finds nothing and a tap collects a badge once. Moving or ending
/// touches cast nothing, and so do presses on the overlay's widgets or the open popup. A badge
/// far away is small on screen: a press that misses every badge with its ray still collects the
/// nearest badge in view whose centre is within <see cref="MinTapRadius"/> pixels (a tap area at
/// least 48 pixels across wherever the badge is drawn).
/// </remarks>
public class BadgeTracker : Component
{
    /// <summary>The collect effect template (a particle system), copied where the badge was.</summary>
    public SceneObject? particle;

    /// <summary>The AR overlay that opens the badge's popup.</summary>
    public ARCanvas? canvas;

    /// <summary>Seconds from the collection to the popup.</summary>
    public const float PopupDelay = 1f;

    /// <summary>Half the smallest tap area of a badge, in screen pixels: a finger hits 48 pixels across.</summary>
    public const float MinTapRadius = 24f;

    protected override void Update()
    {
        // A press on a button or panel of the overlay (or the open popup) is not a tap on the camera view.
        if (UiSystem.IsPointerOverUI)
            return;
        if (Input.GetMouseButtonDown(0))
            DoRayCast(Input.MousePosition);
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
            DoRayCast(Input.GetTouch(0).Position);
    }

    /// <summary>Collects the badge under <paramref name="screenPosition"/> (pixels from the bottom-left), if the nearest thing there is one.</summary>
    public void DoRayCast(Vector2 screenPosition)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
            return;
        BadgeMarker? marker = null;
        if (Physics.Raycast(camera.ScreenPointToRay(screenPosition), out RaycastHit hit))
        {
            SceneObject hitObject = hit.Collider.SceneObject;
            // A model switched off earlier in this frame (the same tap seen as click and touch) is not hit again.
            if (hitObject.ActiveInHierarchy)
                marker = hitObject.GetComponent<BadgeMarker>();
        }
        marker ??= NearestInTapReach(camera, screenPosition);
        if (marker == null)
            return;
        SceneObject badge = marker.SceneObject;
        Collect(marker, badge);
    }

    /// <summary>The badge in view (its collider enabled) whose screen centre is nearest to <paramref name="screenPosition"/> and within <see cref="MinTapRadius"/> pixels; null when none is.</summary>
    private BadgeMarker? NearestInTapReach(Camera camera, Vector2 screenPosition)
    {
        // Only on a press that missed: the scan is no cost of a frame.
        BadgeMarker? best = null;
        float bestDistance = MinTapRadius;
        foreach (BadgeMarker candidate in SceneManager.ActiveScene.FindComponents<BadgeMarker>())
        {
            if (candidate.IsDestroyed || !candidate.SceneObject.ActiveInHierarchy || candidate.GetComponent<BoxCollider>() is not { Enabled: true })
                continue;
            Vector3 onScreen = camera.WorldToScreenPoint(candidate.Node.Position);
            if (onScreen.Z <= 0f)
                continue;
            float distance = Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), screenPosition);
            if (distance <= bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void Collect(BadgeMarker marker, SceneObject hitObject)
    {
        PlayParticle(hitObject.Node.Position, hitObject.Node.Rotation);
        GetComponent<AudioSource>()?.Play();
        marker.Collect();
        StartRoutine(WaitShowPopup(marker.Id));
    }

    /// <summary>A copy of the effect template under this object, at the given world pose, playing.</summary>
    public void PlayParticle(Vector3 position, Quaternion rotation)
    {
        if (particle == null)
            return;
        SceneObject effect = SceneManager.ActiveScene.Instantiate(particle, position, rotation, Node);
        effect.SetActive(true);
        effect.Node.Position = position;
        effect.Node.Rotation = rotation;
        effect.GetComponentInChildren<ParticleEmitter>()?.Play();
    }

    /// <summary>Waits one second, then opens the popup of badge <paramref name="Id"/>.</summary>
    public IEnumerator WaitShowPopup(int Id)
    {
        yield return Wait.Seconds(PopupDelay);
        canvas?.ShowPopup(Id);
    }
}
