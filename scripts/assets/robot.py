#!/usr/bin/env python3
"""Writes the robot's template, its animator controller and clips, and the robot path's controller and clips.

The outputs are committed; run this again after changing the rig below:
    python3 scripts/assets/robot.py
Rig units: the robot's container space, in which the wing and volume-arc formulas of the robot's code are given.
One rig unit is 284 rig pixels of content/pictures/characters (the distance from the body centre to a wing root
is 108 px = 0.38 units), so a 100-px-per-unit picture is drawn at scale 100 / 284.
"""
import json
import os

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
PX_PER_UNIT = 284.0
PICTURE_SCALE = 100.0 / PX_PER_UNIT
BODY_PIVOT = (256.0, 280.0)
LAYER = "Foreground"
LAYER_ID = 6  # the engine id of the "Foreground" sorting layer
ANIM = "animation/robot/"


def rig(x, y):
    return [round((x - BODY_PIVOT[0]) / PX_PER_UNIT, 4), round((BODY_PIVOT[1] - y) / PX_PER_UNIT, 4)]


def centre(box_x, box_y, w, h):
    return rig(box_x + w / 2.0, box_y + h / 2.0)


class Template:
    def __init__(self):
        self.objects = []
        self.next_id = 1

    def add(self, name, parent=None, position=None, scale=None, active=True, components=None, rotation=None):
        oid = self.next_id
        self.next_id += 1
        obj = {"id": oid, "name": name}
        if parent is not None:
            obj["parent"] = parent
        if not active:
            obj["active"] = False
        t = {}
        if position is not None:
            t["position"] = position
        if scale is not None:
            t["scale"] = scale if isinstance(scale, list) else [scale, scale, 1]
        if rotation is not None:
            t["rotation"] = rotation
        if t:
            obj["transform"] = t
        comps = []
        for c in components or []:
            cid = oid * 100 + len(comps) + 1
            entry = {"type": c[0], "id": cid}
            if len(c) > 1 and c[1]:
                entry["fields"] = c[1]
            comps.append(entry)
        if comps:
            obj["components"] = comps
        self.objects.append(obj)
        return oid


def sprite(picture, order, colour=None, flip=False):
    fields = {"sprite": {"asset": "pictures/" + picture}, "sortingLayerID": LAYER_ID, "sortingOrder": order}
    if colour:
        fields["color"] = colour
    if flip:
        fields["flipX"] = True
    return ("SpriteRenderer", fields)


def every_language(asset):
    return {"languages": [{"language": "All", "sound": {"asset": asset}}]}


def robot_template():
    t = Template()
    ref = lambda oid: {"ref": oid}
    root = t.add("Robot")
    container = t.add("Container", root)
    body_rig = t.add("Rig", container)
    sorters = []

    def part(name, parent, picture, position, order, scale=PICTURE_SCALE, active=True, colour=None, flip=False):
        oid = t.add(name, parent, position=position, scale=scale, active=active,
                    components=[sprite(picture, order, colour, flip), ("RenderSorter", None)])
        sorters.append(oid)
        return oid

    shadow = part("Shadow", container, "characters/robot_shadow.png", centre(160, 482, 192, 36) + [0.02], 0)
    # The code rests the wings at (±0.38, 0.04); the pictures sit 0.06 lower so that their roots meet the body's
    # bolts (rig y 286) at rest.
    wing_l = t.add("WingL", body_rig, position=[-0.38, 0.04, -0.08])
    part("WingLPicture", wing_l, "characters/robot_wing_left.png", [-0.215, 0.0], 1)
    grip_l = t.add("WingLGrip", wing_l, position=[-0.2, 0.05],
                   components=[("BoxCollider2D", {"size": [0.6, 0.62]}), ("RobotButton", {"type": "Music"})])
    t.objects[-1]["components"][0]["enabled"] = False
    wing_r = t.add("WingR", body_rig, position=[0.38, 0.04, -0.08])
    part("WingRPicture", wing_r, "characters/robot_wing_right.png", [0.215, 0.0], 1)
    t.add("WingRGrip", wing_r, position=[0.2, 0.05],
          components=[("BoxCollider2D", {"size": [0.6, 0.62]}),
                      ("AudioSource", {"playOnAwake": False, "loop": True}),
                      ("RobotButton", {"type": "Sound", "volumeTestSourceClip": every_language("audio/sfx/sparkle.ogg")})])
    grip_r = t.objects[-1]["id"]
    t.objects[-1]["components"][0]["enabled"] = False
    t.objects[-1]["components"][2]["fields"]["volumeTestSource"] = ref(grip_r)
    part("Body", body_rig, "characters/robot_body.png", centre(120, 60, 272, 390), 2)
    eyes = []
    for side, box_x in (("L", 180), ("R", 260)):
        eye = t.add("Eye" + side, body_rig, position=centre(box_x, 204, 72, 80))
        part("Open", eye, "characters/robot_eye_open.png", [0, 0], 3)
        part("Closed", eye, "characters/robot_eye_closed.png", [0, 0], 3, active=False)
        eyes.append(eye)
    belly = part("BellyIcon", body_rig, "characters/robot_belly_icon.png", centre(218, 314, 76, 76), 4)
    belly_close = part("BellyIconClose", body_rig, "characters/robot_belly_icon_close.png", centre(218, 314, 76, 76), 4)
    t.objects[-1]["components"][0]["enabled"] = False
    grab = t.add("GrabbedObjectAnchor", body_rig, position=[0, -0.62])
    book = part("Book", body_rig, "objects/notebook.png", [0.0, -0.5, -0.01], 5, scale=0.16, active=False)

    menu = t.add("Menu", body_rig, active=False)
    sound_dots = t.add("SoundDots", menu)
    music_dots = t.add("MusicDots", menu)
    dot = t.add("AudioDot", menu, components=[sprite("characters/robot_volume_dot.png", 6, "#bff4ff")])
    menu_sprites = []

    def menu_part(name, picture, position, order, scale, colour=None, flip=False, extra=None):
        comps = [sprite(picture, order, colour, flip)] + (extra or [])
        oid = t.add(name, menu, position=position, scale=scale, components=comps)
        menu_sprites.append(oid)
        return oid

    sound_nob = menu_part("SoundKnob", "characters/robot_volume_orb.png", [1.0, 0, -0.02], 8, 0.22)
    music_nob = menu_part("MusicKnob", "characters/robot_volume_orb.png", [-1.0, 0, -0.02], 8, 0.22)
    sound_orbs = [menu_part("SoundOrb%d" % k, "characters/robot_volume_orb.png", [1.0, 0], 7, 0.14, "#ffffff00") for k in range(3)]
    music_orbs = [menu_part("MusicOrb%d" % k, "characters/robot_volume_orb.png", [-1.0, 0], 7, 0.14, "#ffffff00") for k in range(3)]
    # The menu is seen turned half round (the container faces the camera from behind), so a local +x button shows
    # on the screen's left and pictures with a direction are flipped back.
    menu_part("HomeButton", "ui/button_home.png", [0.18, -1.1, -0.03], 9, 0.14,
              extra=[("BoxCollider2D", {"size": [2.4, 2.4]}), ("RobotButton", {"type": "Home"})])
    menu_part("ResumeButton", "ui/button_resume.png", [-0.18, -1.1, -0.03], 9, 0.14, flip=True,
              extra=[("BoxCollider2D", {"size": [2.4, 2.4]}), ("RobotButton", {"type": "Resume"})])

    hand = t.add("HintHandTutorial", root, position=[1.5, -1.3, -0.05], scale=0.9, active=False,
                 components=[sprite("ui/hint_hand.png", 20)])
    button = t.add("ButtonCollider", root, components=[
        ("BoxCollider2D", {"size": [5.0, 3.9], "offset": [0, 0.2]}), ("RobotButton", {"type": "OpenMenu"})])
    voice_en = t.add("HomeVoiceEnglish", root, components=[("AudioSource", {
        "clip": {"asset": "voices/en/line_hello.ogg"}, "playOnAwake": False})])
    voice_ru = t.add("HomeVoiceRussian", root, components=[("AudioSource", {
        "clip": {"asset": "voices/ru/line_hello.ogg"}, "playOnAwake": False})])

    robot_fields = {
        "buttonCollider": ref(button),
        "container": ref(container),
        "menuScale": 0.75,
        "transparentSorters": [ref(s) for s in sorters],
        "spriteRenderers": [ref(s) for s in menu_sprites],
        "bellyIcon": ref(belly),
        "bellyIconClose": ref(belly_close),
        "wingL": ref(wing_l),
        "wingR": ref(wing_r),
        "grabbedObjectAnchor": ref(grab),
        "menuGraphics": ref(menu),
        "audioDot": ref(dot),
        "soundDotsParent": ref(sound_dots),
        "musicDotsParent": ref(music_dots),
        "soundVolumeNob": ref(sound_nob),
        "musicVolumeNob": ref(music_nob),
        "soundAnimDots": [ref(o) for o in sound_orbs],
        "musicAnimDots": [ref(o) for o in music_orbs],
        "menuDotColor": "#bff4ff",
        "homeButtonSoundEnglish": ref(voice_en),
        "homeButtonSoundRussian": ref(voice_ru),
        "hintHandTutorial": ref(hand),
        "bookIndicator": ref(book),
        "face": ref(eyes[0]),
    }
    t.objects[0]["components"] = [
        {"type": "Animator", "id": 101, "fields": {"runtimeAnimatorController": {"asset": ANIM + "Robot.controller.json"}, "updateMode": "UnscaledTime"}},
        {"type": "Robot", "id": 102, "fields": robot_fields},
    ]
    _ = grip_l, shadow
    return {"objects": t.objects}


RIG = "Container/Rig"


def curve(path, prop, keys, component="Transform", interpolation=None):
    c = {"path": path, "component": component, "property": prop, "keys": keys}
    if interpolation:
        c["interpolation"] = interpolation
    return c


def active(path, keys):
    return curve(path, "active", keys, "GameObject", "constant")


def eyes_open(is_open):
    v = 1 if is_open else 0
    return [active(RIG + "/EyeL/Open", [[0, v]]), active(RIG + "/EyeL/Closed", [[0, 1 - v]]),
            active(RIG + "/EyeR/Open", [[0, v]]), active(RIG + "/EyeR/Closed", [[0, 1 - v]])]


def pose(menu_on, book_on, shadow_on=None):
    """What each state shows. The wing grips only take presses in the menu: outside it a tap on a wing belongs to
    the robot's own button, which opens the menu."""
    shadow = (not menu_on) if shadow_on is None else shadow_on
    on = 1 if menu_on else 0
    return [active(RIG + "/Menu", [[0, on]]), active(RIG + "/Book", [[0, 1 if book_on else 0]]),
            active("Container/Shadow", [[0, 1 if shadow else 0]]),
            curve(RIG + "/WingL/WingLGrip", "enabled", [[0, on]], "BoxCollider2D", "constant"),
            curve(RIG + "/WingR/WingRGrip", "enabled", [[0, on]], "BoxCollider2D", "constant")]


def bob(length, height):
    return curve(RIG, "localPosition.y", [[0, 0], [length / 2, height], [length, 0]], interpolation="smooth")


def tilt(keys):
    return curve(RIG, "localEulerAngles.z", keys, interpolation="smooth")


def clip(name, length, loop, curves, events=None):
    c = {"name": name, "length": length, "loop": loop, "curves": curves}
    if events:
        c["events"] = events
    return c


def robot_clips():
    return {
        "Robot_Idle": clip("Robot_Idle", 2.0, True, [bob(2.0, 0.05), tilt([[0, 0]])] + eyes_open(True) + pose(False, False)),
        "Robot_Blink": clip("Robot_Blink", 0.16, False, [bob(0.16, 0.0)] + eyes_open(False) + pose(False, False)),
        "Robot_Sleep": clip("Robot_Sleep", 3.0, True, [bob(3.0, 0.02), tilt([[0, -6]])] + eyes_open(False) + pose(False, False)),
        "Robot_Fly": clip("Robot_Fly", 0.8, True, [bob(0.8, 0.06), tilt([[0, -8], [0.4, -10], [0.8, -8]])] + eyes_open(True) + pose(False, False)),
        "Robot_Dive": clip("Robot_Dive", 0.7, False, [tilt([[0, 0], [0.25, 18], [0.5, -12], [0.7, 0]]),
                                                      curve(RIG, "localPosition.y", [[0, 0]])] + eyes_open(False) + pose(False, False, True)),
        "Robot_Open": clip("Robot_Open", 2.0, True, [bob(2.0, 0.03), tilt([[0, 0]])] + eyes_open(True) + pose(True, False),
                           [{"time": 0.0, "function": "EnableProceduralArms"}]),
        "Robot_OpenBookMenu": clip("Robot_OpenBookMenu", 2.0, True, [bob(2.0, 0.03), tilt([[0, 0]])] + eyes_open(True) + pose(True, True),
                                   [{"time": 0.0, "function": "EnableProceduralArms"}]),
        "Robot_Close": clip("Robot_Close", 0.6, False, [tilt([[0, 0], [0.6, 360]]), curve(RIG, "localPosition.y", [[0, 0]])]
                            + eyes_open(True) + pose(False, False), [{"time": 0.0, "function": "DisableProceduralArms"}]),
        "Robot_Hello": clip("Robot_Hello", 1.0, False, [tilt([[0, 0], [0.2, 14], [0.45, -14], [0.7, 10], [1.0, 0]]), bob(1.0, 0.08)]
                            + eyes_open(True) + pose(False, False)),
        "Robot_Book": clip("Robot_Book", 2.0, True, [bob(2.0, 0.05), tilt([[0, 0]])] + eyes_open(True) + pose(False, True)),
        "Robot_GrabObject": clip("Robot_GrabObject", 0.6, False, [curve(RIG, "localPosition.y", [[0, 0], [0.3, -0.12], [0.6, 0]], interpolation="smooth"),
                                                                  tilt([[0, 0]])] + eyes_open(True) + pose(False, False)),
        "Robot_ReleaseObject": clip("Robot_ReleaseObject", 0.6, False, [curve(RIG, "localPosition.y", [[0, 0], [0.3, 0.1], [0.6, 0]], interpolation="smooth"),
                                                                        tilt([[0, 0]])] + eyes_open(True) + pose(False, False)),
        "Robot_Move": clip("Robot_Move", 0.8, False, [tilt([[0, 0], [0.3, -12], [0.8, 0]]), bob(0.8, 0.06)] + eyes_open(True) + pose(False, False)),
    }


def trig(name):
    return {"parameter": name, "mode": "trigger"}


def robot_controller():
    triggers = ["Blink", "Dive", "BookBlock", "Open", "OpenBookMenu", "Close", "Hello", "Book", "GrabObject", "ReleaseObject", "Move"]
    params = [{"name": n, "type": "trigger"} for n in triggers]
    params += [{"name": "Sleeping", "type": "float", "default": 0}, {"name": "Speed", "type": "float", "default": 0}]
    names = {"Idle": "Robot_Idle", "Blink": "Robot_Blink", "Sleep": "Robot_Sleep", "Fly": "Robot_Fly", "Dive": "Robot_Dive",
             "Open": "Robot_Open", "OpenBookMenu": "Robot_OpenBookMenu", "Close": "Robot_Close", "Hello": "Robot_Hello",
             "Book": "Robot_Book", "GrabObject": "Robot_GrabObject", "ReleaseObject": "Robot_ReleaseObject", "Move": "Robot_Move"}
    states = [{"name": s, "clip": ANIM + c + ".clip.json"} for s, c in names.items()]
    # Every transition is immediate: the menu's states change while the time scale is 0, and a cross-fade would
    # never finish without game time.
    tr = [
        {"from": "AnyState", "to": "Dive", "conditions": [trig("Dive")]},
        {"from": "AnyState", "to": "Close", "conditions": [trig("Close")]},
        {"from": "AnyState", "to": "Hello", "conditions": [trig("Hello")]},
        {"from": "AnyState", "to": "Book", "conditions": [trig("Book")]},
        {"from": "Dive", "to": "OpenBookMenu", "conditions": [trig("BookBlock"), trig("OpenBookMenu")]},
        {"from": "Dive", "to": "Open", "conditions": [trig("BookBlock"), trig("Open")]},
        {"from": "Idle", "to": "Blink", "conditions": [trig("Blink")]},
        {"from": "Idle", "to": "GrabObject", "conditions": [trig("GrabObject")]},
        {"from": "Idle", "to": "ReleaseObject", "conditions": [trig("ReleaseObject")]},
        {"from": "Idle", "to": "Move", "conditions": [trig("Move")]},
        {"from": "Idle", "to": "Sleep", "conditions": [{"parameter": "Sleeping", "mode": "greater", "value": 0.5}]},
        {"from": "Idle", "to": "Fly", "conditions": [{"parameter": "Speed", "mode": "greater", "value": 0.1}]},
        {"from": "Fly", "to": "Idle", "conditions": [{"parameter": "Speed", "mode": "less", "value": 0.1}]},
        {"from": "Fly", "to": "GrabObject", "conditions": [trig("GrabObject")]},
        {"from": "Fly", "to": "ReleaseObject", "conditions": [trig("ReleaseObject")]},
        {"from": "Fly", "to": "Move", "conditions": [trig("Move")]},
        {"from": "Sleep", "to": "Idle", "conditions": [{"parameter": "Sleeping", "mode": "less", "value": 0.5}]},
        {"from": "Blink", "to": "Idle", "exitTime": 1.0},
        {"from": "Close", "to": "Idle", "exitTime": 1.0},
        {"from": "Hello", "to": "Idle", "exitTime": 1.0},
        {"from": "GrabObject", "to": "Idle", "exitTime": 1.0},
        {"from": "ReleaseObject", "to": "Idle", "exitTime": 1.0},
        {"from": "Move", "to": "Idle", "exitTime": 1.0},
    ]
    return {"name": "Robot", "parameters": params, "defaultState": "Idle", "states": states, "transitions": tr}


def path_clips():
    anchor = "Anchor"
    start, end, picture = [-3.0, 1.5], [0.0, 0.0], [2.5, 1.0]

    def move(a, b, length):
        return [curve(anchor, "localPosition.x", [[0, a[0]], [length, b[0]]], interpolation="smooth"),
                curve(anchor, "localPosition.y", [[0, a[1]], [length / 2, max(a[1], b[1]) + 0.8], [length, b[1]]], interpolation="smooth")]

    def hold(p):
        return [curve(anchor, "localPosition.x", [[0, p[0]]]), curve(anchor, "localPosition.y", [[0, p[1]]])]

    ev = lambda time, fn, **arg: dict({"time": time, "function": fn}, **arg)
    return {
        "RobotPath_Waiting": clip("RobotPath_Waiting", 1.0, True, hold(start)),
        "RobotPath_Home": clip("RobotPath_Home", 1.0, True, hold(end)),
        "RobotPath_Forward": clip("RobotPath_Forward", 2.0, False, move(start, end, 2.0), [
            ev(0.0, "SetCustomAnchor"), ev(0.0, "SetRobotLayer", string=LAYER), ev(0.0, "SetRobotAnimationTrigger", string="Move"),
            ev(2.0, "SetRobotFound"), ev(2.0, "SetRobotAnimationTrigger", string="Hello")]),
        "RobotPath_Back": clip("RobotPath_Back", 2.0, False, move(end, start, 2.0), [
            ev(0.0, "SetCustomAnchor"), ev(0.0, "SetRobotAnimationTrigger", string="Move")]),
        "RobotPath_Picture": clip("RobotPath_Picture", 2.5, False, move(end, picture, 2.5), [
            ev(0.0, "SetCustomAnchor"), ev(0.0, "SetRobotAnimationTrigger", string="Move"),
            ev(2.5, "SetRobotAnimationTrigger", string="ReleaseObject"), ev(2.5, "GoBack")]),
    }


def path_controller():
    params = [{"name": "RobotFound", "type": "bool", "default": False}, {"name": "HasPicture", "type": "bool", "default": False},
              {"name": "GoForward", "type": "trigger"}, {"name": "GoBack", "type": "trigger"}, {"name": "MovePicture", "type": "trigger"}]
    states = [{"name": "Start"}] + [{"name": s, "clip": ANIM + "RobotPath_" + s + ".clip.json"}
                                    for s in ("Waiting", "Home", "Forward", "Back", "Picture")]
    b = lambda name, mode: {"parameter": name, "mode": mode}
    tr = [
        {"from": "Start", "to": "Home", "conditions": [b("RobotFound", "true")]},
        {"from": "Start", "to": "Waiting", "conditions": [b("RobotFound", "false")]},
        {"from": "Waiting", "to": "Forward", "conditions": [trig("GoForward")]},
        {"from": "Home", "to": "Picture", "conditions": [b("HasPicture", "true"), trig("MovePicture")]},
        {"from": "Home", "to": "Back", "conditions": [trig("GoBack")]},
        {"from": "Picture", "to": "Back", "conditions": [trig("GoBack")]},
        {"from": "Forward", "to": "Home", "exitTime": 1.0},
        {"from": "Back", "to": "Waiting", "exitTime": 1.0},
    ]
    return {"name": "RobotPath", "parameters": params, "defaultState": "Start", "states": states, "transitions": tr}


def write(rel, data):
    path = os.path.join(ROOT, "content", rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def main():
    write("templates/Robot.json", robot_template())
    for name, data in robot_clips().items():
        write(ANIM + name + ".clip.json", data)
    write(ANIM + "Robot.controller.json", robot_controller())
    for name, data in path_clips().items():
        write(ANIM + name + ".clip.json", data)
    write(ANIM + "RobotPath.controller.json", path_controller())


if __name__ == "__main__":
    main()
