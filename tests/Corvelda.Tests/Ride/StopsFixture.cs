/*
 * Builds in code the scene that the stop tests share. The constructor passes a build callback to
 * TestGame.LoadTestScene, which registers and loads the scene and runs one frame of zero length,
 * so the public fields are filled when the constructor returns. The waiting passenger and the
 * drop-off stand are given the same fade canvas and black image, so a fade started by either one
 * shows on the same objects.
 */
using System.Numerics;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

/// <summary>A bare collider that tests hand to trigger handlers.</summary>
internal sealed class ProbeCollider : Collider;

/// <summary>A small ride scene with one taxi, a passenger stand with its waiting passenger, a drop-off stand with
/// its alighting passenger and the fade canvas.</summary>
internal sealed class StopsFixture
{
    /// <summary>
    /// These fields are assigned inside the build callback, which the compiler cannot follow; null!
    /// only quiets its warning.
    /// </summary>
    public SceneObject Taxi = null!;
    public Collider TaxiCollider = null!;
    public Collider BoardingVolume = null!;
    public Collider OtherCar = null!;
    public PickUpStand PickUp = null!;
    public SceneObject PickUpMarker = null!;
    public Movement Passenger = null!;
    public SceneObject PassengerModel = null!;
    public DropStand Drop = null!;
    public SceneObject DropPoint = null!;
    public SceneObject AlightingPassenger = null!;
    public DropedPassenger Alighting = null!;
    public SceneObject AlightingFinish = null!;
    public SceneObject FadeCanvas = null!;
    public Image Black = null!;

    /// <summary>
    /// The state callbacks do nothing, so passenger code can switch between "idle" and "Walk" by
    /// name while the model itself stays still. The names must match exactly, including case.
    /// </summary>
    public static AnimationController WalkerAnimations(SceneObject model)
    {
        var anim = model.AddComponent<AnimationController>();
        anim.AddState("idle", new AnimationState(2f, true, (_, _) => { }));
        anim.AddState("Walk", new AnimationState(1f, true, (_, _) => { }));
        return anim;
    }

    public StopsFixture(TestGame game)
    {
        game.LoadTestScene(s =>
        {
            FadeCanvas = s.CreateObject("FadeCanvas");
            FadeCanvas.AddComponent<Canvas>();
            Black = FadeCanvas.CreateChild("Black").AddComponent<Image>();
            FadeCanvas.SetActive(false);

            // Ten units along X from the waiting passenger, who stands at the origin, so there is
            // a real distance between them.
            Taxi = s.CreateObject("Taxi1", new Vector3(10, 0, 0));
            Taxi.Tag = "Player";
            TaxiCollider = Taxi.AddComponent<ProbeCollider>();
            var boarding = Taxi.CreateChild("Boarding");
            // The boarding volume has its own tag and is a trigger, so a handler can tell it from
            // the taxi's body, which is tagged "Player".
            boarding.Tag = "Finish";
            BoardingVolume = boarding.AddComponent(new ProbeCollider { IsTrigger = true });
            // Gets no tag here, which makes it the collider for checking that handlers ignore
            // other traffic.
            OtherCar = s.CreateObject("Traffic").AddComponent<ProbeCollider>();

            var pickUp = s.CreateObject("PassengerStand1");
            PickUpMarker = pickUp.CreateChild("Marker");
            PickUp = pickUp.AddComponent<PickUpStand>();
            PickUp.stand = PickUpMarker;

            DropPoint = s.CreateObject("DropPoint1", new Vector3(0, 0, 100));
            var dropMarker = DropPoint.CreateChild("DropStand1");
            Drop = dropMarker.AddComponent<DropStand>();
            // The marker is also the object that holds the DropStand component, so switching the
            // marker off switches off the component's own object. At the pick-up stand the marker
            // is a separate child.
            Drop.dropStand = dropMarker;
            AlightingPassenger = DropPoint.CreateChild("Alighting");
            var alightingModel = AlightingPassenger.CreateChild("Model");
            WalkerAnimations(alightingModel);
            AlightingFinish = DropPoint.CreateChild("Finish", new Vector3(0, 0, 5));
            Alighting = AlightingPassenger.AddComponent<DropedPassenger>();
            Alighting.person = [alightingModel];
            Alighting.finish = AlightingFinish;
            // Switched off on its own, in addition to its parent DropPoint below, and only after
            // its component and references are in place.
            AlightingPassenger.SetActive(false);
            Drop.personInTaxi = AlightingPassenger;
            Drop.canvasFade = FadeCanvas;
            Drop.blackImage = Black;
            DropPoint.SetActive(false);

            var waiting = s.CreateObject("WaitingPassenger1", Vector3.Zero);
            PassengerModel = waiting.CreateChild("Model");
            WalkerAnimations(PassengerModel);
            Passenger = waiting.AddComponent<Movement>();
            Passenger.person = [PassengerModel];
            Passenger.targetCar = [Taxi];
            Passenger.dropPoint = DropPoint;
            Passenger.canvasFade = FadeCanvas;
            Passenger.blackImage = Black;
        });
        // Zero is the only index that fits the one-entry targetCar list above. It is set after the
        // scene has loaded and run its first frame.
        GUIManager.carIndex = 0;
    }

    public AnimationController PassengerAnimations => PassengerModel.GetComponent<AnimationController>()!;
}
