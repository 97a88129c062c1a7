#!/usr/bin/env python3
"""Makes the start-up art: the intro film's shots (content/film/shot_NN.png), its narration in four languages
(content/film/voice_<lang>.ogg, one 129 s track each, every line placed at its shot), its music bed
(content/film/music.ogg), the comic pages of the loading scenes (content/pictures/comics/) and the splash
picture (content/pictures/ui/splash.png). The pictures are collages of the kit's own pictures, laid out in SVG
and rendered with rsvg-convert; the English narrator is the game's English voice (tts in lib.sh), the others
come from espeak-ng, music from sox (see lib.sh for the encoders).
Usage: film.py [pictures] [voices] [music]   (default: all three)"""
import os, shutil, subprocess, sys, tempfile

ASSETS = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(ASSETS, "..", "..", "content"))
PICS = os.path.join(CONTENT, "pictures")
FILM = os.path.join(CONTENT, "film")
COMICS = os.path.join(PICS, "comics")
FILM_SECONDS = 129

# Each shot: start, end and the narration line that starts a second into it (en, ru, de, es).
SHOTS = [
    (0, 10, ["This is the story of Mirtavel.", "Это история о Миртавеле.",
             "Dies ist die Geschichte von Mirtavel.", "Esta es la historia de Mirtavel."]),
    (10, 21, ["Far away, beyond the green hills, lies the land of Mirtavel.",
              "Далеко-далеко, за зелёными холмами, лежит страна Миртавель.",
              "Weit weg, hinter den grünen Hügeln, liegt das Land Mirtavel.",
              "Muy lejos, detrás de las colinas verdes, está la tierra de Mirtavel."]),
    (21, 32, ["Here lives Tavik, a little orange kitten, with his friend, the flying robot.",
              "Здесь живёт Тавик, маленький рыжий котёнок, со своим другом, летающим роботом.",
              "Hier wohnt Tavik, ein kleines rotes Kätzchen, mit seinem Freund, dem fliegenden Roboter.",
              "Aquí vive Tavik, un gatito naranja, con su amigo, el robot volador."]),
    (32, 43, ["Tavik loves stories. His books are full of letters, from A to Z.",
              "Тавик любит сказки. Его книги полны букв, от эй до зи.",
              "Tavik liebt Geschichten. Seine Bücher sind voller Buchstaben, von A bis Z.",
              "A Tavik le encantan los cuentos. Sus libros están llenos de letras, de la A a la Z."]),
    (43, 54, ["But one windy night, the letters flew out of the books, and scattered all over the land.",
              "Но однажды ветреной ночью буквы вылетели из книг и разлетелись по всей стране.",
              "Doch in einer stürmischen Nacht flogen die Buchstaben aus den Büchern und verstreuten sich im ganzen Land.",
              "Pero una noche de mucho viento, las letras salieron volando de los libros, por toda la tierra."]),
    (54, 65, ["In the morning, the books were empty. Tavik and the robot set off to find every letter.",
              "Утром книги были пустыми. Тавик и робот отправились искать каждую букву.",
              "Am Morgen waren die Bücher leer. Tavik und der Roboter zogen los, jeden Buchstaben zu finden.",
              "Por la mañana, los libros estaban vacíos. Tavik y el robot salieron a buscar cada letra."]),
    (65, 76, ["Bright butterflies came to help. Follow them, and they will show you the way.",
              "Яркие бабочки прилетели на помощь. Следуй за ними, и они покажут дорогу.",
              "Bunte Schmetterlinge kamen zu Hilfe. Folge ihnen, und sie zeigen dir den Weg.",
              "Unas mariposas brillantes vinieron a ayudar. Síguelas, y te mostrarán el camino."]),
    (76, 87, ["In every place, tap everything you see. Each thing will tell you its name.",
              "В каждом месте нажимай на всё, что видишь. Каждая вещь скажет своё имя.",
              "Tippe überall auf alles, was du siehst. Jedes Ding sagt dir seinen Namen.",
              "En cada lugar, toca todo lo que veas. Cada cosa te dirá su nombre."]),
    (87, 98, ["Put the pieces together, and build each letter again.",
              "Собери кусочки вместе и построй каждую букву заново.",
              "Setze die Teile zusammen und baue jeden Buchstaben neu.",
              "Junta las piezas y construye cada letra otra vez."]),
    (98, 109, ["Then jump through the magic portal, on to the next letter.",
               "А потом прыгай в волшебный портал, к следующей букве.",
               "Dann spring durch das Zauberportal, weiter zum nächsten Buchstaben.",
               "Luego salta por el portal mágico, hacia la siguiente letra."]),
    (109, 117, ["Are you ready? Let's go, Tavik!", "Ты готов? Вперёд, Тавик!",
                "Bist du bereit? Los geht's, Tavik!", "¿Estás listo? ¡Vamos, Tavik!"]),
    (117, 129, ["Adventure is out there!", "Приключения ждут!", "Das Abenteuer wartet!", "¡La aventura te espera!"]),
]
LANGS = [("en", "en-us"), ("ru", "ru"), ("de", "de"), ("es", "es")]

W, H = 1280, 720


def img(name, x, y, w, h=None, flip=False, opacity=1.0, rotate=0):
    h = w if h is None else h
    t = ""
    if flip:
        t += f' transform="translate({2 * x + w},0) scale(-1,1)"'
    if rotate:
        t = f' transform="rotate({rotate} {x + w / 2} {y + h / 2})"'
    return f'<image xlink:href="{name}" x="{x}" y="{y}" width="{w}" height="{h}" opacity="{opacity}"{t}/>'


def landscape(w, h, sky="sky.png", far="hills_far.png", near="hills_near.png", ground="ground.png"):
    return (img(sky, 0, -h * 0.2, w, w) + img(far, 0, h * 0.42, w, w * 400 / 1024)
            + img(near, 0, h * 0.55, w, w * 360 / 1024) + img(ground, 0, h * 0.8, w, w * 256 / 1024))


def night(w, h):
    return (f'<rect width="{w}" height="{h}" fill="#1d2552"/>'
            + img("hills_far_night.png", 0, h * 0.42, w, w * 400 / 1024)
            + img("hills_near_night.png", 0, h * 0.55, w, w * 360 / 1024) + img("ground_night.png", 0, h * 0.8, w, w * 256 / 1024))


def shot_svgs():
    b = lambda c, x, y, s, r=0: img(f"butterfly_{c}.png", x, y, s, rotate=r)
    return [
        # 1 title: home at dawn, a dark band at the foot for the white title
        landscape(W, H) + img("house.png", 480, 230, 320) + img("sun.png", 1010, 40, 190)
        + img("cloud_soft_1.png", 90, 60, 300, 150) + f'<rect y="560" width="{W}" height="160" fill="#1a1030" opacity="0.45"/>',
        # 2 the land
        landscape(W, H) + img("tree.png", 80, 300, 300) + img("tree_pine.png", 930, 280, 280) + img("castle.png", 560, 210, 220)
        + img("flower_tulip.png", 420, 560, 90) + img("flower_daisy.png", 780, 575, 80) + b("yellow", 360, 200, 70, -15)
        + b("pink", 820, 160, 60, 20) + img("cloud_soft_2.png", 900, 40, 320, 160),
        # 3 Tavik and the robot at home
        landscape(W, H) + img("house.png", 120, 170, 420) + img("tavik.png", 600, 330, 300, 310)
        + img("robot.png", 900, 150, 250, 238) + img("flower_sunflower.png", 1130, 470, 120),
        # 4 the books of letters
        '<rect width="1280" height="720" fill="#ffe6b8"/><rect y="520" width="1280" height="200" fill="#c98a4b"/>'
        + img("books_stack.png", 120, 230, 330) + img("book_red.png", 500, 300, 240) + img("book_blue.png", 760, 280, 240)
        + img("book_green.png", 1010, 320, 200) + img("tavik.png", 470, 420, 230, 237) + img("sparkles.png", 560, 150, 140),
        # 5 the windy night
        night(W, H) + img("book_open.png", 480, 300, 320) + img("cloud.png", 60, 40, 300) + img("cloud.png", 900, 70, 260)
        + img("fallen_leaf.png", 300, 200, 90, rotate=30) + img("maple_leaf.png", 880, 260, 80, rotate=-20)
        + img("dizzy.png", 700, 150, 110) + img("star.png", 220, 120, 70) + img("star.png", 1100, 300, 60),
        # 6 morning: empty books, off they go
        landscape(W, H) + img("book_open.png", 110, 380, 250) + img("tavik.png", 460, 320, 310, 320)
        + img("robot.png", 820, 170, 260, 248) + img("sun_face.png", 1040, 30, 180),
        # 7 butterflies lead the way
        landscape(W, H) + img("tree.png", 1000, 260, 280) + img("tavik.png", 120, 360, 250, 258)
        + b("blue", 420, 300, 90, -10) + b("pink", 560, 240, 80, 12) + b("yellow", 700, 300, 90, -8)
        + b("green", 840, 220, 80, 15) + b("purple", 600, 380, 70) + b("orange", 760, 420, 75, -12),
        # 8 tap everything
        landscape(W, H) + img("apple.png", 160, 380, 170) + img("ant.png", 380, 500, 120) + img("ball.png", 560, 420, 150)
        + img("duck.png", 760, 460, 150) + img("cake.png", 960, 390, 170) + img("hint_hand.png", 600, 520, 130)
        + img("tavik.png", 40, 120, 200, 206) + img("sparkles.png", 580, 300, 110),
        # 9 build the letter
        '<rect width="1280" height="720" fill="#c9ecff"/>' + img("slot.png", 360, 140, 170) + img("piece_placed.png", 540, 140, 170)
        + img("piece_placed.png", 720, 140, 170) + img("piece.png", 300, 420, 170, rotate=-15) + img("piece.png", 780, 440, 170, rotate=20)
        + img("hint_hand.png", 420, 520, 130) + img("robot.png", 1000, 380, 220, 210) + img("star_glow.png", 600, 330, 130),
        # 10 the portal
        landscape(W, H) + img("portal_open.png", 660, 150, 440) + img("tavik.png", 300, 340, 280, 289)
        + img("sparkles.png", 600, 140, 120) + img("glow_dot.png", 1020, 200, 80),
        # 11 ready
        landscape(W, H) + img("tavik.png", 430, 290, 360, 371) + img("robot.png", 800, 130, 280, 267)
        + b("yellow", 240, 220, 90, -12) + b("blue", 150, 330, 80, 10) + img("heart.png", 330, 130, 90)
        + img("sun.png", 60, 30, 170),
        # 12 the card for parents: a calm panel the outro text sits on
        landscape(W, H) + f'<rect x="150" y="70" width="980" height="580" rx="48" fill="#fff6e4" stroke="#e0a458" stroke-width="10"/>'
        + b("pink", 160, 40, 90, -20) + b("yellow", 1040, 560, 90, 15),
    ]


def comic_svgs():
    pw, ph = 480, 624
    frame = lambda inner: (f'<rect width="{pw}" height="{ph}" rx="28" fill="#ffffff"/>'
                           f'<svg x="16" y="16" width="{pw - 32}" height="{ph - 32}"><rect width="100%" height="100%" fill="#bfe6ff"/>{inner}</svg>'
                           f'<rect x="8" y="8" width="{pw - 16}" height="{ph - 16}" rx="24" fill="none" stroke="#5a3a1a" stroke-width="8"/>')
    iw, ih = pw - 32, ph - 32
    land = lambda: landscape(iw, ih)
    return {
        "apple": [
            frame(land() + img("apple_tree_apple.png", 40, 170, 300) + img("tavik.png", 250, 340, 180, 186)),
            frame(land() + img("apple.png", 120, 220, 200) + img("hint_hand.png", 200, 370, 140) + img("sparkles.png", 290, 150, 100)),
            frame(land() + img("tavik.png", 90, 260, 260, 268) + img("apple.png", 300, 330, 120) + img("heart.png", 300, 140, 90)),
        ],
        "robot": [
            frame(land() + img("robot.png", 90, 250, 260, 248) + img("dizzy.png", 300, 150, 90)),
            frame(land() + img("robot.png", 90, 170, 260, 248) + img("tavik.png", 170, 380, 180, 186) + img("hint_hand.png", 60, 400, 110)),
            frame(land() + img("robot.png", 170, 60, 240, 229) + img("tavik.png", 60, 330, 220, 227) + img("star.png", 330, 330, 80)),
        ],
        "book": [
            frame(land() + img("books_stack.png", 80, 260, 280) + img("tavik.png", 250, 360, 170, 175)),
            frame(land() + img("book_open.png", 80, 280, 280) + img("hint_hand.png", 200, 420, 120)),
            frame(land() + img("book_open.png", 80, 330, 280) + img("butterfly_blue.png", 90, 150, 90, rotate=-15)
                  + img("butterfly_pink.png", 220, 90, 80, rotate=10) + img("butterfly_yellow.png", 320, 190, 90) + img("sparkles.png", 180, 250, 110)),
        ],
    }


def splash_svg():
    return (landscape(W, H) + img("house.png", 200, 240, 300) + img("tavik.png", 560, 330, 280, 289)
            + img("robot.png", 880, 170, 240, 229) + img("butterfly_yellow.png", 520, 170, 80, rotate=-15)
            + img("butterfly_pink.png", 1120, 400, 70, rotate=12) + img("sun.png", 40, 20, 160))


def run(*args, **kw):
    subprocess.run(list(args), check=True, **kw)


def render(svg_body, w, h, out, work):
    path = os.path.join(work, "page.svg")
    with open(path, "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="{w}" height="{h}" '
                f'viewBox="0 0 {w} {h}">{svg_body}</svg>')
    os.makedirs(os.path.dirname(out), exist_ok=True)
    run("rsvg-convert", "-w", str(w), "-h", str(h), path, "-o", out)
    if shutil.which("pngquant"):
        subprocess.run(["pngquant", "--quality", "80-100", "--speed", "1", "--strip", "--force", "--output", out, "--", out])
    if shutil.which("optipng"):
        run("optipng", "-quiet", "-o2", "-strip", "all", out)


def pictures():
    work = tempfile.mkdtemp()
    try:
        # rsvg-convert only reads pictures beside or below the SVG: the kit's pictures are copied in, flat.
        for sub in ["world", "characters", "ui", "objects", "construction"]:
            for name in os.listdir(os.path.join(PICS, sub)):
                if name.endswith(".png"):
                    shutil.copy(os.path.join(PICS, sub, name), os.path.join(work, name))
        for i, body in enumerate(shot_svgs(), 1):
            render(body, W, H, os.path.join(FILM, f"shot_{i:02d}.png"), work)
        for comic, pages in comic_svgs().items():
            for i, body in enumerate(pages, 1):
                render(body, 480, 624, os.path.join(COMICS, f"{comic}_{i}.png"), work)
        render(splash_svg(), W, H, os.path.join(PICS, "ui", "splash.png"), work)
    finally:
        shutil.rmtree(work)


def voices():
    work = tempfile.mkdtemp()
    try:
        for column, (lang, voice) in enumerate(LANGS):
            inputs = []
            for i, (start, end, lines) in enumerate(SHOTS):
                raw, cut = os.path.join(work, f"{lang}{i}.raw.wav"), os.path.join(work, f"{lang}{i}.wav")
                if lang == "en":
                    # The game's own English voice (lib.sh), so the film's narrator is the one the child hears later.
                    run("bash", "-c", 'source "$0" && tts en "$1" "$2"', os.path.join(ASSETS, "lib.sh"), lines[column], raw)
                else:
                    run("espeak-ng", "-v", voice, "-s", "125", "-p", "55", "-w", raw, "--", lines[column])
                run("sox", "-R", raw, "-r", "22050", "-c", "1", cut, "silence", "1", "0.01", "0.5%", "reverse", "silence", "1", "0.01", "0.5%",
                    "reverse", "norm", "-1", "pad", str(start + 1), "0")
                length = float(subprocess.run(["soxi", "-D", cut], check=True, capture_output=True, text=True).stdout)
                if length > end + 0.2:
                    sys.exit(f"{lang} line {i + 1} runs past its shot: ends at {length:.1f} s, shot ends at {end} s")
                inputs.append(cut)
            mixed = os.path.join(work, f"{lang}.wav")
            # Each line already sits at its time; mixing without -m's halving keeps the level.
            run("sox", "-R", "-m", "-v", "1", *sum([["-v", "1", p] for p in inputs[1:]], [inputs[0]]), mixed, "trim", "0", str(FILM_SECONDS))
            run("oggenc", "--quiet", "-q", "3", "--serial", "1", "-o", os.path.join(FILM, f"voice_{lang}.ogg"), mixed)
    finally:
        shutil.rmtree(work)


def music():
    work = tempfile.mkdtemp()
    try:
        chords = [("C4", "E4", "G4"), ("A3", "C4", "E4"), ("F3", "A3", "C4"), ("G3", "B3", "D4")]
        parts = []
        for i in range(FILM_SECONDS // 4 + 1):
            a, b, c = chords[i % 4]
            p = os.path.join(work, f"c{i:03d}.wav")
            run("sox", "-R", "-n", "-r", "44100", "-c", "3", "-b", "16", p, "synth", "4", "sine", a, "sine", b, "sine", c,
                "remix", "-", "fade", "q", "0.6", "4", "0.8", "vol", "0.12")
            parts.append(p)
        joined = os.path.join(work, "music.wav")
        run("sox", "-R", *parts, "-b", "16", joined, "trim", "0", str(FILM_SECONDS), "fade", "t", "2", str(FILM_SECONDS), "3")
        run("oggenc", "--quiet", "-q", "2", "--serial", "1", "-o", os.path.join(FILM, "music.ogg"), joined)
    finally:
        shutil.rmtree(work)


if __name__ == "__main__":
    steps = sys.argv[1:] or ["pictures", "voices", "music"]
    os.makedirs(FILM, exist_ok=True)
    for step in steps:
        {"pictures": pictures, "voices": voices, "music": music}[step]()
        print("film: " + step + " done")
