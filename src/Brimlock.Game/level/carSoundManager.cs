namespace Brimlock.Game;

/// <summary>
/// Sounds of the getaway car, driven by what its animation is doing. The animation's states are known by role
/// through six names; two counters follow the drive (arrive, stand, drive away, end) and the door (open,
/// close) strictly in order, one step at a time, and each sound change happens in the frame its counter moves.
/// A state seen out of order is ignored, so a controller that skips a state leaves the counter waiting.
/// </summary>
public class carSoundManager : ScriptComponent
{
    /// <summary>Seconds between the door starting to open and <see cref="doorOpen"/>.</summary>
    const float DoorOpenDelay = 1f;

    [Required] public Animator carAnimator = null!;
    [Required] public AudioSource carDrive = null!;
    [Required] public AudioSource carStay = null!;
    [Required] public AudioSource openDoor = null!;
    [Required] public AudioSource closeDoor = null!;
    /// <summary>0 before the start, 1 arriving, 2 standing, 3 driving away, 4 finished.</summary>
    public int mainState;
    public int mainStateMemory;
    /// <summary>0 door not yet opened, 1 opening, 2 closing.</summary>
    public int tempState;
    public int tempStateMemory;
    public string carStartAni = "";
    public string carStayAni = "";
    public string carDriveAwayAni = "";
    public string endAni = "";
    public string openDoorAni = "";
    public string closeDoorAni = "";
    public EventHook doorOpen = new();

    public override void OnFrame()
    {
        string state = carAnimator.CurrentStateName;

        // Each test sees the value the one before left, so the order of these lines matters.
        if (state == carStartAni && mainState == 0) mainState = 1;
        if (state == carStayAni && mainState == 1) mainState = 2;
        if (state == carDriveAwayAni && mainState == 2) mainState = 3;
        if (state == endAni && mainState == 3) mainState = 4;

        if (state == openDoorAni && tempState == 0)
        {
            tempState = 1;
            StartRoutine(showPlayer());
        }
        if (state == closeDoorAni && tempState == 1) tempState = 2;

        if (mainState != mainStateMemory)
        {
            switch (mainState)
            {
                case 2: carDrive.Stop(); carStay.Play(); break;
                case 3: carStay.Stop(); carDrive.Play(); break;
                case 4: carDrive.Stop(); break;
            }
        }
        if (tempState != tempStateMemory)
        {
            switch (tempState)
            {
                case 1: openDoor.Play(); break;
                case 2: closeDoor.Play(); break;
            }
        }

        mainStateMemory = mainState;
        tempStateMemory = tempState;
    }

    IEnumerator<Wait?> showPlayer()
    {
        yield return Wait.Seconds(DoorOpenDelay);
        doorOpen.Invoke();
    }
}
