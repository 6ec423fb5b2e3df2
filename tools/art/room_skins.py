#!/usr/bin/env python3
"""Draws the room's skins (data/Skins/{KIND}/{name}.svg) and decoration objects (data/art/decor/)
in the house style: recoloured variants of the room's own pictures, and a few simple new ones."""
import json, os, re

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "data")
ART = os.path.join(ROOT, "art")
NAVY = "#3B2F4A"
S = f'stroke="{NAVY}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"'
S3 = f'stroke="{NAVY}" stroke-width="3" stroke-linecap="round" stroke-linejoin="round"'


def shade(hex_, f=0.88):
    r, g, b = (int(hex_[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % tuple(max(0, min(255, int(c * f))) for c in (r, g, b))


def light(hex_, t=0.35):
    r, g, b = (int(hex_[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % tuple(int(c + (255 - c) * t) for c in (r, g, b))


def recolour(src, mapping):
    text = open(os.path.join(ART, src + ".svg")).read()
    for old, new in mapping.items():
        text = re.sub(old, new, text, flags=re.IGNORECASE)
    return text


def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">{body}</svg>\n'


def write(kind, name, text):
    folder = os.path.join(ROOT, "Skins", kind)
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, name + ".svg"), "w") as f:
        f.write(text)


# colour themes: (name, main, dark)
THEMES = [("sky", "#7EC8E3", "#5E96AA"), ("leaf", "#7CBF6B", "#4E9A52"), ("rose", "#F6A5C0", "#C9849A"),
          ("plum", "#8E6BBF", "#6E5096"), ("sunny", "#FFC94A", "#C99C34"), ("coral", "#F2795B", "#C25E46")]
SKINS = []  # (kind number, kind, name, price, level)
LEVELS = [2, 3, 4, 5, 7, 9]


def wood_map(main, dark):
    return {"#C98B4F": main, "#D9AE84": light(main, 0.3), "#B17A46": shade(main), "#8E5A2E": dark,
            "#CD945D": light(main, 0.1), "#97683B": shade(dark, 0.95), "#BF844B": shade(main, 0.95), "#D6A87B": light(main, 0.25)}


def desks():
    write("DESK", "default", open(os.path.join(ART, "classroom/pupil_desk.svg")).read())
    write("DESK", "default_chair", open(os.path.join(ART, "classroom/chair.svg")).read())
    SKINS.append((1, "DESK", "default", 0, 0))
    for i, (name, main, dark) in enumerate(THEMES):
        m = wood_map(main, dark)
        m.update({"#7EC8E3": light(dark, 0.55), "#5E96AA": light(dark, 0.2)})
        write("DESK", name, recolour("classroom/pupil_desk", m))
        write("DESK", name + "_chair", recolour("classroom/chair", m))
        SKINS.append((1, "DESK", name, 40 + 10 * i, LEVELS[i]))


def furniture(kind, number, src, mapping_for):
    write(kind, "default", open(os.path.join(ART, src + ".svg")).read())
    SKINS.append((number, kind, "default", 0, 0))
    for i, (name, main, dark) in enumerate(THEMES):
        write(kind, name, recolour(src, mapping_for(main, dark)))
        SKINS.append((number, kind, name, 60 + 15 * i, LEVELS[i]))


def suspension():
    src = "classroom/ceiling_lamp"
    for name, m in [("default", None)] + [(t[0], t) for t in THEMES]:
        text = open(os.path.join(ART, src + ".svg")).read() if m is None else recolour(src, {"#F2795B": m[1], "#D56A50": m[2], "#F7A894": light(m[1], 0.3)})
        write("SUSPENSION", name, text)
        write("SUSPENSION", name + "1", text)
    SKINS.append((12, "SUSPENSION", "default", 0, 0))
    for i, (name, _, _) in enumerate(THEMES):
        SKINS.append((12, "SUSPENSION", name, 30 + 10 * i, LEVELS[i]))


def wallpaper():
    write("WALLPAPER", "default", open(os.path.join(ART, "classroom/room_back.svg")).read())
    SKINS.append((2, "WALLPAPER", "default", 0, 0))
    walls = [("mint", "#CBE5C4", "#DDEED8"), ("sky", "#C6EAF4", "#DDF3F9"), ("rose", "#F9D3DF", "#FBE3EA"),
             ("lavender", "#D9CCEC", "#E7DEF3"), ("lemon", "#FFE7A6", "#FFF0C6"), ("peach", "#FBCDB8", "#FCDDCF")]
    for i, (name, wall, stripe) in enumerate(walls):
        write("WALLPAPER", name, recolour("classroom/room_back", {"#F7D9A8": wall, "#F9E2BE": stripe}))
        SKINS.append((2, "WALLPAPER", name, 120 + 20 * i, LEVELS[i]))


def floor_svg(a, b, pattern):
    w, h = 3200, 200
    parts = [f'<rect x="0" y="0" width="{w}" height="{h}" fill="{a}"/>']
    if pattern == "planks":
        for y in range(0, h, 40):
            parts.append(f'<path d="M0 {y} L{w} {y}" stroke="{b}" stroke-width="3"/>')
            off = (y // 40 % 2) * 120
            for x in range(off, w, 240):
                parts.append(f'<path d="M{x} {y} L{x} {y + 40}" stroke="{b}" stroke-width="3"/>')
    elif pattern == "tiles":
        for x in range(0, w, 50):
            for y in range(0, h, 50):
                if (x // 50 + y // 50) % 2:
                    parts.append(f'<rect x="{x}" y="{y}" width="50" height="50" fill="{b}"/>')
    elif pattern == "dots":
        for x in range(25, w, 60):
            for y in range(20, h, 50):
                parts.append(f'<circle cx="{x + (y // 50 % 2) * 30}" cy="{y}" r="7" fill="{b}"/>')
    parts.append(f'<path d="M0 2 L{w} 2" stroke="{NAVY}" stroke-width="4"/>')
    return svg(w, h, "".join(parts))


def floors():
    write("FLOOR", "default", floor_svg("#C98B4F", "#B17A46", "planks"))
    SKINS.append((4, "FLOOR", "default", 0, 0))
    kinds = [("walnut", "#8E5A2E", "#7D4F28", "planks"), ("birch", "#E8CFA2", "#D4B886", "planks"),
             ("checks", "#FFF4E0", "#7EC8E3", "tiles"), ("mint_tiles", "#CBE5C4", "#AAD59F", "tiles"),
             ("carpet", "#8E6BBF", "#A88BD0", "dots")]
    for i, (name, a, b, p) in enumerate(kinds):
        write("FLOOR", name, floor_svg(a, b, p))
        SKINS.append((4, "FLOOR", name, 100 + 20 * i, LEVELS[i]))


def poster(body, bg):
    return svg(150, 200, f'<rect x="10" y="12" width="134" height="184" rx="8" fill="{NAVY}" opacity="0.12"/>'
               f'<rect x="4" y="4" width="134" height="184" rx="8" fill="{bg}" {S}/>'
               f'<circle cx="71" cy="12" r="5" fill="#F2795B" {S3}/>{body}')


EYE = lambda x, y, r=4: f'<circle cx="{x}" cy="{y}" r="{r}" fill="{NAVY}"/><circle cx="{x + 1.4}" cy="{y - 1.4}" r="{r * 0.35:.1f}" fill="#FFFFFF"/>'


def posters():
    art = {
        "default": poster("".join(f'<rect x="{22 + (i % 3) * 36}" y="{34 + (i // 3) * 46}" width="28" height="36" rx="6" fill="{c}" {S3}/>'
                                  for i, c in enumerate(["#F2795B", "#FFC94A", "#7CBF6B", "#7EC8E3", "#8E6BBF", "#F6A5C0", "#F8A152", "#7CBF6B", "#7EC8E3"])), "#FFF4E0"),
        "planet": poster(f'<circle cx="71" cy="96" r="34" fill="#F8A152" {S}/><ellipse cx="71" cy="96" rx="58" ry="14" fill="none" {S}/>'
                         f'<circle cx="34" cy="40" r="4" fill="#FFC94A"/><circle cx="112" cy="154" r="5" fill="#FFC94A"/><circle cx="116" cy="44" r="3" fill="#FFFFFF"/>', "#3B4F7A"),
        "volcano": poster(f'<path d="M16 170 L56 84 L86 84 L126 170 Z" fill="#8E5A2E" {S}/><path d="M56 84 Q71 100 86 84 Q80 60 71 40 Q62 60 56 84 Z" fill="#F2795B" {S}/>'
                          f'<circle cx="48" cy="44" r="10" fill="#B9B3C6" {S3}/><circle cx="96" cy="36" r="8" fill="#B9B3C6" {S3}/>', "#C6EAF4"),
        "teeth": poster(f'<path d="M36 56 Q71 36 106 56 Q112 100 98 150 Q92 164 84 146 L76 112 Q71 104 66 112 L58 146 Q50 164 44 150 Q30 100 36 56 Z" fill="#FFFFFF" {S}/>'
                        + EYE(58, 84) + EYE(84, 84) + f'<path d="M62 100 Q71 108 80 100" fill="none" {S3}/>', "#CBE5C4"),
        "dino2": poster(f'<path d="M20 160 Q24 110 60 104 L74 70 Q80 50 100 54 Q116 60 110 80 L96 86 Q104 120 96 160 Z" fill="#7CBF6B" {S}/>'
                        f'<path d="M100 76 L112 78" {S3}/>' + EYE(98, 64, 3.5), "#FFE7A6"),
        "dino3": poster(f'<ellipse cx="66" cy="124" rx="44" ry="28" fill="#8E6BBF" {S}/><path d="M98 112 Q116 80 112 50 Q110 40 102 44 Q96 70 86 102" fill="#8E6BBF" {S}/>'
                        f'<path d="M30 110 L40 92 L50 106 L60 88 L70 104 L80 90" fill="#FFC94A" {S3}/>' + EYE(106, 52, 3), "#C6EAF4"),
        "cheval": poster(f'<path d="M46 170 L52 110 Q40 80 58 54 L54 34 L68 46 Q96 44 104 72 Q110 96 96 104 L88 94 Q82 120 92 170 Z" fill="#C98B4F" {S}/>'
                         f'<path d="M58 54 Q50 80 52 104" fill="none" stroke="#8E5A2E" stroke-width="8" stroke-linecap="round"/>' + EYE(84, 66, 3.5), "#CBE5C4"),
    }
    prices = {"default": 0, "planet": 50, "volcano": 60, "teeth": 60, "dino2": 70, "dino3": 70, "cheval": 80}
    levels = {"default": 0, "planet": 2, "volcano": 3, "teeth": 4, "dino2": 5, "dino3": 7, "cheval": 9}
    for name, text in art.items():
        write("POSTER", name, text)
        SKINS.append((3, "POSTER", name, prices[name], levels[name]))


def decor():
    out = os.path.join(ART, "decor")
    os.makedirs(out, exist_ok=True)
    sh = lambda x, y, rx, ry: f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="{NAVY}" opacity="0.12"/>'
    items = {
        "rug": svg(520, 90, sh(262, 50, 250, 34) + f'<ellipse cx="260" cy="45" rx="250" ry="38" fill="#F2795B" {S}/>'
                   f'<ellipse cx="260" cy="45" rx="190" ry="26" fill="#FFC94A" {S3}/><ellipse cx="260" cy="45" rx="120" ry="15" fill="#7EC8E3" {S3}/>'),
        "globe": svg(90, 120, sh(47, 114, 30, 5) + f'<path d="M30 112 L60 112 L52 96 L38 96 Z" fill="#8E5A2E" {S}/><path d="M45 96 L45 88" {S}/>'
                     f'<circle cx="45" cy="48" r="36" fill="#7EC8E3" {S}/><path d="M26 34 Q38 26 46 36 Q40 50 28 48 Z M52 56 Q66 50 70 62 Q60 76 52 70 Z" fill="#7CBF6B" {S3}/>'
                     f'<path d="M12 56 A36 36 0 0 0 80 34" fill="none" stroke="#B9B3C6" stroke-width="5"/>'),
        "beanbag": svg(200, 130, sh(104, 122, 90, 8) + f'<path d="M14 118 Q4 70 50 40 Q100 10 150 40 Q196 70 186 118 Z" fill="#8E6BBF" {S}/>'
                       f'<path d="M60 60 Q100 44 140 60" fill="none" stroke="#A88BD0" stroke-width="6" stroke-linecap="round"/>'),
        "teddy": svg(100, 110, f'<circle cx="26" cy="24" r="12" fill="#C98B4F" {S}/><circle cx="74" cy="24" r="12" fill="#C98B4F" {S}/>'
                     f'<ellipse cx="50" cy="80" rx="32" ry="26" fill="#C98B4F" {S}/><circle cx="50" cy="40" r="26" fill="#C98B4F" {S}/>'
                     f'<ellipse cx="50" cy="50" rx="11" ry="8" fill="#F9E2BE" {S}/>' + EYE(40, 36, 3.5) + EYE(60, 36, 3.5)
                     + f'<circle cx="50" cy="47" r="3" fill="{NAVY}"/><ellipse cx="32" cy="46" rx="5" ry="3" fill="#F6A5C0" opacity="0.6"/><ellipse cx="68" cy="46" rx="5" ry="3" fill="#F6A5C0" opacity="0.6"/>'),
        "floor_lamp": svg(90, 300, sh(47, 294, 30, 5) + f'<path d="M45 70 L45 286" {S}/><ellipse cx="45" cy="290" rx="28" ry="7" fill="#B9B3C6" {S}/>'
                          f'<path d="M14 70 L76 70 L62 10 L28 10 Z" fill="#FFC94A" {S}/>'),
        "easel": svg(150, 240, f'<path d="M24 236 L60 20 M126 236 L90 20 M75 20 L75 236" {S} fill="none"/>'
                     f'<rect x="14" y="30" width="122" height="110" rx="6" fill="#FFFFFF" {S}/><circle cx="50" cy="70" r="14" fill="#FFC94A"/>'
                     f'<path d="M24 128 L60 90 L84 112 L100 98 L126 128 Z" fill="#7CBF6B" {S3}/><rect x="10" y="140" width="130" height="12" rx="6" fill="#C98B4F" {S3}/>'),
        "aquarium": svg(170, 130, f'<rect x="6" y="6" width="158" height="118" rx="10" fill="#C6EAF4" {S}/><rect x="6" y="30" width="158" height="94" rx="8" fill="#7EC8E3" opacity="0.7"/>'
                        f'<path d="M40 78 Q52 66 66 74 L74 66 L74 90 L66 82 Q52 92 40 78 Z" fill="#F8A152" {S3}/><path d="M110 96 Q118 88 126 94 L132 88 L132 104 L126 98 Q118 104 110 96 Z" fill="#F6A5C0" {S3}/>'
                        f'<path d="M24 124 Q28 96 22 80 M140 124 Q146 100 138 86" fill="none" stroke="#4E9A52" stroke-width="5" stroke-linecap="round"/>'
                        f'<circle cx="54" cy="50" r="4" fill="#FFFFFF" {S3}/><circle cx="60" cy="40" r="3" fill="#FFFFFF" {S3}/>'),
        "balloons": svg(130, 190, f'<path d="M40 70 Q50 130 64 186 M90 64 Q80 130 64 186 M64 80 L64 186" fill="none" stroke="{NAVY}" stroke-width="2"/>'
                        f'<ellipse cx="40" cy="44" rx="26" ry="32" fill="#F2795B" {S}/><ellipse cx="90" cy="40" rx="26" ry="32" fill="#7EC8E3" {S}/><ellipse cx="64" cy="62" rx="24" ry="30" fill="#FFC94A" {S}/>'
                        f'<path d="M32 30 Q36 22 44 22" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>'),
        "toybox": svg(200, 130, sh(104, 124, 90, 6) + f'<rect x="8" y="40" width="184" height="84" rx="10" fill="#F2795B" {S}/>'
                      f'<circle cx="60" cy="30" r="18" fill="#7EC8E3" {S3}/><rect x="100" y="10" width="36" height="36" rx="6" fill="#FFC94A" {S3}/>'
                      f'<path d="M148 40 L166 14 L184 40 Z" fill="#7CBF6B" {S3}/><rect x="8" y="40" width="184" height="20" rx="8" fill="#C25E46" {S3}/>'
                      f'<circle cx="100" cy="88" r="14" fill="#FFF4E0" {S3}/>'),
        "telescope": svg(170, 200, f'<path d="M84 100 L40 196 M84 100 L128 196 M84 100 L84 196" {S} fill="none"/>'
                         f'<path d="M20 88 L130 30 L142 54 L32 112 Z" fill="#8E6BBF" {S}/><rect x="126" y="22" width="34" height="44" rx="8" transform="rotate(-28 143 44)" fill="#FFC94A" {S}/>'
                         f'<circle cx="84" cy="80" r="8" fill="#B9B3C6" {S3}/>'),
        "brush": svg(96, 96, f'<path d="M62 14 L82 34 L46 70 L26 50 Z" fill="#FFFFFF" {S}/><path d="M26 50 L46 70 Q40 86 20 84 Q12 82 12 76 Q22 72 20 62 Q22 52 26 50 Z" fill="#FFFFFF" {S}/>'),
    }
    for name, text in items.items():
        with open(os.path.join(out, name + ".svg"), "w") as f:
            f.write(text)


if __name__ == "__main__":
    desks()
    furniture("BOARD", 13, "classroom/board", lambda m, d: {**wood_map(m, d)})
    furniture("TABLE", 6, "classroom/teacher_desk", wood_map)
    furniture("BUNNY", 9, "classroom/rabbit_hutch", lambda m, d: {"#8E5A2E": d, "#F2795B": m, "#F7A894": light(m, 0.3)})
    suspension()
    wallpaper()
    floors()
    posters()
    decor()
    items = [{"type": n, "name": name, "price": p, "requiredPlayerLevel": lv} for n, _, name, p, lv in SKINS]
    with open(os.path.join(ROOT, "catalogues", "SkinItemManager.json"), "w") as f:
        json.dump({"items": items}, f, indent=2)
    print(len(SKINS), "skins")
