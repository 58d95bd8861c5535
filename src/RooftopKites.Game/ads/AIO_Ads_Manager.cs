using RooftopKites.Engine;

namespace RooftopKites.Game.ads;

/// <summary>The one entry point for advertising (stand-in until its owner fills it).</summary>
public class AIO_Ads_Manager : MonoBehaviour
{
    public static AIO_Ads_Manager? instance;
    public GameObject? Banner_Canvas_Obj;

    public void AIO_Show_Banner() { }
    public void AIO_Hide_Banner() { }
    public void AIO_Show_INS() { }
    public void AIO_Show_RWD() { }
    public void AIO_RWD_VIDEO_SUCCESS() { }
    public void Show_Baanner_Canvas_Object() { }
}
