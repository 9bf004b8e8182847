using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Child 45 of "Canvas", the airplane room: its scrolling sea (45/0) and its controls and popups (45/1, drawn in
/// front of the world); and, outside "Canvas", the room's world "AirplaneWorld" seen through its camera: the gun plane,
/// the bullets and effects, the planes and the formations. One world unit is one pixel of the 1080 x 1920 layout,
/// with the origin in the middle of the screen. The lobby's 空战 entry (7/4) shows the loading screen (15), which
/// reveals the room 2 seconds later.
/// </summary>
internal static class AirplaneRoomLayout
{
    public const int Panel = 45;
    public const string WorldName = "AirplaneWorld";
    public const string PlaneContainer = "飞机";

    /// <summary>The world draws over the room's sea (a canvas of order 0); the room's controls over the world; popups and overlays over them.</summary>
    private const int ControlsOrder = 2;

    /// <summary>How far the gun plane may be dragged: the band above the controls.</summary>
    private const float PlaneBottom = -560, PlaneTop = -150;
    private const float PlaneScale = 62;
    private const float BulletScale = 44;
    /// <summary>In the world, bullets draw over the planes and under the gun plane.</summary>
    private const int BulletOrder = AirplaneFormations.PlaneOrder + 1;

    public static feiji Build(Transform root, Login login)
    {
        var panel = UiFactory.CreateStretched("AirplaneRoom", root);
        panel.SetActive(false);
        var own = panel.AddComponent<Canvas>();
        own.OverrideSorting = true;
        var room = panel.AddComponent<feiji>();
        var skills = panel.AddComponent<feijixiecheng>();
        room.login = login;
        room.beneath = root.GameObject.GetComponent<Canvas>();
        room.tcp = root.GetChild(0).GameObject.GetComponent<TcpClients>();
        room.limitBottom = PlaneBottom;
        room.limitTop = PlaneTop;
        room.scrollSpeedX = 0;
        room.scrollSpeedY = 0.03f;

        BuildBackground(panel.Transform, room);
        var controls = UiFactory.CreateStretched("Controls", panel.Transform);
        var front = controls.AddComponent<Canvas>();
        front.OverrideSorting = true;
        front.SortingOrder = ControlsOrder;
        var best = AirplaneHudLayout.Build(controls.Transform, room, skills);
        BuildWorld(room);
        var parts = AirplaneFormations.Wire(room, room.world!, room.tcp);
        parts.Results.Maxfj = best;
        SoundEffects(parts.Results);
        BuildSound(root, room);

        var loadingScreen = ChildPath.Resolve(root, AccountPanels.AirplaneRooms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        loadingScreen.GetComponent<loading>()!.fj = panel;
        foreach (var guide in new[] { AccountPanels.Guide1, AccountPanels.Guide2 })
            root.GetChild(guide).Find("Frame/Ok")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(room.yindao);
        return room;
    }

    private static void BuildBackground(Transform panel, feiji room)
    {
        var sea = UiFactory.CreateStretched("Sea", panel).AddComponent<RawImage>();
        sea.Texture = AirplaneArt.Sea;
        sea.RaycastTarget = false;
        // The picture is half as wide as it is tall; the screen shows as much of its height as keeps it unstretched.
        var reference = Canvas.ReferenceResolution;
        sea.UvRect = new Rect(0, 0, 1, reference.Y / reference.X * AirplaneArt.Sea.Width / AirplaneArt.Sea.Height);
        room._rawImage = sea;
    }

    /// <summary>The world under its own root: the camera, the gun plane with its side guns, the containers and the bullet template.</summary>
    private static void BuildWorld(feiji room)
    {
        var world = new GameObject(WorldName);
        world.SetActive(false);
        var camera = world.AddComponent<Camera>();
        camera.OrthographicSize = Canvas.ReferenceResolution.Y / 2;
        room.world = world;

        var plane = WorldSprite("Player", world.Transform, AirplaneArt.GunPlane, 20);
        plane.Transform.LocalScale = new Vector3(PlaneScale, PlaneScale, 1);
        plane.Transform.Position = new Vector3(0, (PlaneBottom + PlaneTop) / 2, 0);
        room.centerGun = plane;
        room.centerGunl = SideGun("GunLeft", plane.Transform, -1);
        room.centerGunr = SideGun("GunRight", plane.Transform, 1);

        room.fjtr = new GameObject("fjtr");
        room.fjtr.Transform.SetParent(world.Transform, false);
        var planes = new GameObject(PlaneContainer);
        planes.Transform.SetParent(world.Transform, false);
        room.jf = planes;
        new GameObject("Formations").Transform.SetParent(world.Transform, false);

        var bullet = WorldSprite("Bullet", world.Transform, AirplaneArt.Bullet, BulletOrder);
        bullet.Tag = BulletController.BulletTag;
        bullet.Transform.LocalScale = new Vector3(BulletScale, BulletScale, 1);
        var collider = bullet.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = new Vector2(0.18f, 0.7f);
        bullet.AddComponent<BulletController>();
        bullet.SetActive(false);
        room.bulletPrefab = bullet;
    }

    /// <summary>The effects' sounds: every hit, every destroyed plane, a boom and a roar for the higher multipliers, the coins' flight.</summary>
    private static void SoundEffects(AirplaneResults results)
    {
        Sound(results.g!.Transform.Parent!.Find("xingxing"), () => AirplaneSounds.Hit);
        Sound(results.g, () => AirplaneSounds.Explosion(0));
        Sound(results.guge[1], () => AirplaneSounds.Explosion(40));
        Sound(results.guge[2], () => AirplaneSounds.Explosion(125));
        Sound(results.guge[3], () => AirplaneSounds.Explosion(300));
        Sound(results.gjb, () => AirplaneSounds.CoinFlight);
    }

    private static void Sound(Component? template, Func<AudioClip> clip) => Sound(template?.GameObject, clip);

    private static void Sound(GameObject? template, Func<AudioClip> clip)
    {
        if (template != null) template.AddComponent<EffectSound>().clip = clip;
    }

    /// <summary>A gun on the wing, turned outwards by 14 degrees, so spread bullets fan out.</summary>
    private static GameObject SideGun(string name, Transform plane, int side)
    {
        var gun = WorldSprite(name, plane, AirplaneArt.SideGun, 21);
        gun.Transform.LocalPosition = new Vector3(side * 0.74f, 0.05f, 0);
        gun.Transform.LocalEulerAngles = new Vector3(0, 0, -side * 14);
        gun.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        return gun;
    }

    private static GameObject WorldSprite(string name, Transform parent, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return go;
    }

    /// <summary>The room's tune, a music source of the sound manager beside the lobby's and the line rooms'.</summary>
    private static void BuildSound(Transform root, feiji room)
    {
        var audio = root.GetChild(1).GameObject.GetComponent<AudioMag>()!;
        var music = UiFactory.Create("AirplaneMusic", root.GetChild(1), Vector2.Zero).AddComponent<AudioSource>();
        music.Loop = true;
        audio.magList = [.. audio.magList, music];
        room.music = audio.magList.Length - 1;
    }
}
