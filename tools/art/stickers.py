#!/usr/bin/env python3
"""Draws the good-point stickers (96x96, house style) into data/art/stickers/."""
import os

NAVY = "#3B2F4A"
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "data", "art", "stickers")
S = f'stroke="{NAVY}" stroke-width="3" stroke-linecap="round" stroke-linejoin="round"'
EYE = lambda x, y, r=4: f'<circle cx="{x}" cy="{y}" r="{r}" fill="{NAVY}"/><circle cx="{x+1.4}" cy="{y-1.4}" r="{r*0.35:.1f}" fill="#FFFFFF"/>'
CHEEK = lambda x, y: f'<ellipse cx="{x}" cy="{y}" rx="5" ry="3.2" fill="#F6A5C0" opacity="0.6"/>'
SMILE = lambda x, y, w=6: f'<path d="M{x-w} {y} Q{x} {y+w*0.8} {x+w} {y}" fill="none" {S}/>'

def badge(bg, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 96 96" width="96" height="96">'
            f'<g id="shadow"><circle cx="50" cy="51" r="43" fill="{NAVY}" opacity="0.12"/></g>'
            f'<g id="badge"><circle cx="48" cy="48" r="43" fill="#FFFFFF" stroke="{NAVY}" stroke-width="4"/>'
            f'<circle cx="48" cy="48" r="35" fill="{bg}"/></g><g id="picture">{body}</g></svg>\n')

STICKERS = {
    "DINO": badge("#CBE5C4",
        f'<path d="M24 66 Q26 44 44 42 L56 30 Q66 22 72 30 Q76 38 66 42 L62 46 Q70 56 66 66 Z" fill="#7CBF6B" {S}/>'
        f'<path d="M40 44 L44 36 L48 42 M50 40 L54 32 L56 38" fill="#F8A152" {S}/>'
        f'<rect x="34" y="62" width="8" height="10" rx="3" fill="#7CBF6B" {S}/><rect x="54" y="62" width="8" height="10" rx="3" fill="#7CBF6B" {S}/>'
        + EYE(64, 32, 3) + CHEEK(60, 38)),
    "WHALE": badge("#C6EAF4",
        f'<path d="M20 54 Q22 36 46 36 Q70 36 70 52 L80 44 L78 60 L70 56 Q64 68 44 68 Q22 68 20 54 Z" fill="#7EC8E3" {S}/>'
        f'<path d="M36 30 Q38 22 42 26 M44 26 Q46 18 50 24" fill="none" {S}/>'
        + EYE(34, 48) + CHEEK(30, 56) + SMILE(40, 57, 4)),
    "COW": badge("#CBE5C4",
        f'<ellipse cx="48" cy="50" rx="20" ry="18" fill="#FFFFFF" {S}/>'
        f'<ellipse cx="40" cy="42" rx="6" ry="5" fill="{NAVY}"/><ellipse cx="58" cy="54" rx="4" ry="3" fill="{NAVY}"/>'
        f'<path d="M28 38 Q20 34 24 30 M68 38 Q76 34 72 30" fill="none" {S}/>'
        f'<ellipse cx="48" cy="62" rx="12" ry="8" fill="#F6A5C0" {S}/><circle cx="44" cy="62" r="1.6" fill="{NAVY}"/><circle cx="52" cy="62" r="1.6" fill="{NAVY}"/>'
        + EYE(41, 50, 3) + EYE(55, 48, 3)),
    "STAR": badge("#FFF4E0",
        f'<path d="M48 20 L56 38 L76 40 L61 53 L65 73 L48 63 L31 73 L35 53 L20 40 L40 38 Z" fill="#FFC94A" {S}/>'
        + EYE(42, 46, 3) + EYE(54, 46, 3) + SMILE(48, 54, 4)),
    "HEART": badge("#FFF4E0",
        f'<path d="M48 72 Q22 54 24 38 Q26 26 38 26 Q46 26 48 34 Q50 26 58 26 Q70 26 72 38 Q74 54 48 72 Z" fill="#F2795B" {S}/>'
        + EYE(40, 44, 3) + EYE(56, 44, 3) + SMILE(48, 52, 4)),
    "SUN": badge("#C6EAF4",
        "".join(f'<path d="M{48+30*c:.1f} {48+30*s:.1f} L{48+22*c:.1f} {48+22*s:.1f}" {S} fill="none"/>' for c, s in
                [(1,0),(0.707,0.707),(0,1),(-0.707,0.707),(-1,0),(-0.707,-0.707),(0,-1),(0.707,-0.707)])
        + f'<circle cx="48" cy="48" r="17" fill="#FFC94A" {S}/>' + EYE(42, 45, 2.6) + EYE(54, 45, 2.6) + SMILE(48, 52, 4)),
    "ROCKET": badge("#8E6BBF",
        f'<path d="M48 18 Q62 30 60 58 L36 58 Q34 30 48 18 Z" fill="#FFF4E0" {S}/>'
        f'<path d="M36 50 L26 64 L36 62 Z M60 50 L70 64 L60 62 Z" fill="#F2795B" {S}/>'
        f'<circle cx="48" cy="38" r="6" fill="#7EC8E3" {S}/><path d="M42 60 Q48 76 54 60 Z" fill="#FFC94A" {S}/>'),
    "CAT": badge("#FFF4E0",
        f'<path d="M28 40 L30 22 L42 32 Q48 30 54 32 L66 22 L68 40 Q72 64 48 66 Q24 64 28 40 Z" fill="#F8A152" {S}/>'
        f'<path d="M26 50 L16 48 M26 54 L16 56 M70 50 L80 48 M70 54 L80 56" fill="none" {S}/>'
        + EYE(40, 44, 3) + EYE(56, 44, 3) + f'<path d="M46 52 L50 52 L48 54 Z" fill="#F6A5C0" {S}/>' + SMILE(48, 56, 4)),
    "OWL": badge("#CBE5C4",
        f'<path d="M30 30 L36 24 L44 30 L52 30 L60 24 L66 30 Q72 62 48 70 Q24 62 30 30 Z" fill="#C98B4F" {S}/>'
        f'<circle cx="40" cy="42" r="8" fill="#FFF4E0" {S}/><circle cx="56" cy="42" r="8" fill="#FFF4E0" {S}/>'
        + EYE(40, 42, 3.4) + EYE(56, 42, 3.4) + f'<path d="M45 50 L51 50 L48 56 Z" fill="#FFC94A" {S}/>'
        f'<path d="M38 60 Q48 66 58 60" fill="none" {S}/>'),
    "APPLE": badge("#FFF4E0",
        f'<path d="M48 30 Q36 24 28 34 Q20 48 30 62 Q38 72 48 66 Q58 72 66 62 Q76 48 68 34 Q60 24 48 30 Z" fill="#F2795B" {S}/>'
        f'<path d="M48 30 L50 20" fill="none" {S}/><path d="M52 24 Q60 16 66 22 Q58 28 52 24 Z" fill="#7CBF6B" {S}/>'
        + EYE(42, 46, 3) + EYE(56, 46, 3) + CHEEK(38, 54) + SMILE(49, 53, 4)),
    "RAINBOW": badge("#C6EAF4",
        "".join(f'<path d="M{48-r} 62 A{r} {r} 0 0 1 {48+r} 62" fill="none" stroke="{c}" stroke-width="6" stroke-linecap="round"/>'
                for r, c in [(26, "#F2795B"), (20, "#FFC94A"), (14, "#7CBF6B"), (8, "#8E6BBF")])
        + f'<ellipse cx="24" cy="64" rx="10" ry="7" fill="#FFFFFF" {S}/><ellipse cx="72" cy="64" rx="10" ry="7" fill="#FFFFFF" {S}/>'),
    "FLOWER": badge("#CBE5C4",
        "".join(f'<circle cx="{48+13*c:.1f}" cy="{42+13*s:.1f}" r="9" fill="#F6A5C0" {S}/>' for c, s in
                [(1,0),(0.309,0.951),(-0.809,0.588),(-0.809,-0.588),(0.309,-0.951)])
        + f'<circle cx="48" cy="42" r="8" fill="#FFC94A" {S}/><path d="M48 56 L48 76" fill="none" {S}/>'
        f'<path d="M48 68 Q58 60 62 66 Q56 72 48 68 Z" fill="#7CBF6B" {S}/>' + EYE(45, 41, 1.8) + EYE(51, 41, 1.8)),
    "FISH": badge("#7EC8E3",
        f'<path d="M22 48 Q34 30 54 34 Q66 38 70 48 Q66 58 54 62 Q34 66 22 48 Z" fill="#F8A152" {S}/>'
        f'<path d="M68 48 L80 38 L80 58 Z" fill="#F8A152" {S}/><path d="M44 36 Q48 48 44 60" fill="none" {S}/>'
        + EYE(32, 46, 3) + f'<circle cx="30" cy="26" r="3" fill="#FFFFFF" {S}/><circle cx="38" cy="20" r="2" fill="#FFFFFF" {S}/>'),
    "BEE": badge("#FFF4E0",
        f'<ellipse cx="36" cy="34" rx="9" ry="12" fill="#C6EAF4" {S}/><ellipse cx="58" cy="34" rx="9" ry="12" fill="#C6EAF4" {S}/>'
        f'<ellipse cx="48" cy="52" rx="20" ry="15" fill="#FFC94A" {S}/>'
        f'<path d="M46 38 Q44 52 46 66 M56 40 Q54 52 56 64" fill="none" stroke="{NAVY}" stroke-width="5"/>'
        + EYE(36, 50, 2.8) + SMILE(36, 57, 3)),
}

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, svg in STICKERS.items():
        with open(os.path.join(OUT, name.lower() + ".svg"), "w") as f:
            f.write(svg)
    print(len(STICKERS), "stickers")
