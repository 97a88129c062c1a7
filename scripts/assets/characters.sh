#!/usr/bin/env bash
# Draws the heroes (Tavik and his brother) and the robot companion as separate movable parts.
# Every part is drawn in one shared 512 x 512 rig canvas and cut out by its own box, so a part's
# PNG placed with its top-left corner at the box origin rebuilds the whole character
# (content/pictures/characters/README.md lists boxes and pivots). PNGs are at rig scale 1:
# a character 200 px tall on screen is drawn at about 0.4, so the art stays crisp.
source "$(dirname "${BASH_SOURCE[0]}")/lib.sh"
need rsvg-convert

out="$CONTENT_DIR/pictures/characters"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"

INK="#2B2B3A"

part() { # file "x y w h" svg-fragment
  local file="$1" box="$2" body="$3" w h
  read -r _ _ w h <<< "$box"
  cat > "$tmp/$file.svg" <<SVG
<svg xmlns="http://www.w3.org/2000/svg" width="$w" height="$h" viewBox="$box">
$DEFS
$body
</svg>
SVG
  svg_to_png "$tmp/$file.svg" "$out/$file.png" "$w" "$h"
}

composite() { # file "x y w h" fragments...
  local file="$1" box="$2"; shift 2
  part "$file" "$box" "$*"
}

# ---------------------------------------------------------------- heroes
hero() { # prefix fur fur-dark belly ear-inner tail-tip
  local p="$1" FUR="$2" DARK="$3" BELLY="$4" EAR="$5" TIP="$6"
  DEFS="<defs>
  <radialGradient id=\"soft\"><stop offset=\"0\" stop-color=\"#000\" stop-opacity=\"0.42\"/><stop offset=\"0.55\" stop-color=\"#000\" stop-opacity=\"0.22\"/><stop offset=\"1\" stop-color=\"#000\" stop-opacity=\"0\"/></radialGradient>
  <radialGradient id=\"fur\" cx=\"0.4\" cy=\"0.3\" r=\"0.8\"><stop offset=\"0\" stop-color=\"$FUR\" stop-opacity=\"0\"/><stop offset=\"1\" stop-color=\"$DARK\" stop-opacity=\"0.35\"/></radialGradient>
</defs>"
  local shadow_simple='<ellipse cx="256" cy="500" rx="110" ry="16" fill="#000000" opacity="0.32"/>'
  local shadow_soft='<ellipse cx="256" cy="500" rx="156" ry="34" fill="url(#soft)"/><ellipse cx="256" cy="500" rx="92" ry="13" fill="#000000" opacity="0.18"/>'
  local tail="<path d=\"M326 428 C392 438 446 392 432 328 C424 292 386 290 388 322\" fill=\"none\" stroke=\"$DARK\" stroke-width=\"46\" stroke-linecap=\"round\"/>
<path d=\"M326 428 C392 438 446 392 432 328 C424 292 386 290 388 322\" fill=\"none\" stroke=\"$FUR\" stroke-width=\"32\" stroke-linecap=\"round\"/>
<circle cx=\"392\" cy=\"316\" r=\"19\" fill=\"$TIP\"/>"
  local leg_l="<rect x=\"180\" y=\"405\" width=\"60\" height=\"76\" rx=\"28\" fill=\"$DARK\"/>
<ellipse cx=\"205\" cy=\"482\" rx=\"44\" ry=\"24\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"7\"/>
<ellipse cx=\"195\" cy=\"486\" rx=\"18\" ry=\"9\" fill=\"$BELLY\"/>"
  local leg_r="<rect x=\"272\" y=\"405\" width=\"60\" height=\"76\" rx=\"28\" fill=\"$DARK\"/>
<ellipse cx=\"307\" cy=\"482\" rx=\"44\" ry=\"24\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"7\"/>
<ellipse cx=\"317\" cy=\"486\" rx=\"18\" ry=\"9\" fill=\"$BELLY\"/>"
  local body="<ellipse cx=\"160\" cy=\"382\" rx=\"24\" ry=\"36\" transform=\"rotate(24 160 382)\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"7\"/>
<ellipse cx=\"352\" cy=\"382\" rx=\"24\" ry=\"36\" transform=\"rotate(-24 352 382)\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"7\"/>
<ellipse cx=\"256\" cy=\"376\" rx=\"106\" ry=\"96\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"8\"/>
<ellipse cx=\"256\" cy=\"376\" rx=\"102\" ry=\"92\" fill=\"url(#fur)\"/>
<ellipse cx=\"256\" cy=\"398\" rx=\"64\" ry=\"60\" fill=\"$BELLY\"/>"
  local ear_l="<polygon points=\"150,160 132,42 236,112\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"12\" stroke-linejoin=\"round\"/>
<polygon points=\"160,140 148,72 212,114\" fill=\"$EAR\" stroke=\"$EAR\" stroke-width=\"8\" stroke-linejoin=\"round\"/>"
  local ear_r="<polygon points=\"362,160 380,42 276,112\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"12\" stroke-linejoin=\"round\"/>
<polygon points=\"352,140 364,72 300,114\" fill=\"$EAR\" stroke=\"$EAR\" stroke-width=\"8\" stroke-linejoin=\"round\"/>"
  local head="<ellipse cx=\"256\" cy=\"214\" rx=\"140\" ry=\"122\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"8\"/>
<ellipse cx=\"256\" cy=\"214\" rx=\"136\" ry=\"118\" fill=\"url(#fur)\"/>
<path d=\"M236 98 C230 70 262 62 270 84 C276 70 296 76 288 96\" fill=\"$FUR\" stroke=\"$DARK\" stroke-width=\"7\" stroke-linejoin=\"round\"/>
<ellipse cx=\"256\" cy=\"266\" rx=\"72\" ry=\"48\" fill=\"$BELLY\"/>
<path d=\"M240 244 Q256 236 272 244 Q268 260 256 262 Q244 260 240 244 Z\" fill=\"$INK\" stroke=\"$INK\" stroke-width=\"4\" stroke-linejoin=\"round\"/>
<path d=\"M232 276 Q244 290 256 278 Q268 290 280 276\" fill=\"none\" stroke=\"$INK\" stroke-width=\"6\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>
<ellipse cx=\"160\" cy=\"262\" rx=\"22\" ry=\"13\" fill=\"#FF7A8A\" opacity=\"0.55\"/>
<ellipse cx=\"352\" cy=\"262\" rx=\"22\" ry=\"13\" fill=\"#FF7A8A\" opacity=\"0.55\"/>"
  local eye_l_open="<ellipse cx=\"200\" cy=\"200\" rx=\"31\" ry=\"37\" fill=\"#FFFFFF\" stroke=\"$INK\" stroke-width=\"4\"/>
<ellipse cx=\"206\" cy=\"207\" rx=\"21\" ry=\"25\" fill=\"$INK\"/>
<circle cx=\"214\" cy=\"196\" r=\"8\" fill=\"#FFFFFF\"/><circle cx=\"199\" cy=\"219\" r=\"4\" fill=\"#FFFFFF\"/>"
  local eye_r_open="<ellipse cx=\"312\" cy=\"200\" rx=\"31\" ry=\"37\" fill=\"#FFFFFF\" stroke=\"$INK\" stroke-width=\"4\"/>
<ellipse cx=\"318\" cy=\"207\" rx=\"21\" ry=\"25\" fill=\"$INK\"/>
<circle cx=\"326\" cy=\"196\" r=\"8\" fill=\"#FFFFFF\"/><circle cx=\"311\" cy=\"219\" r=\"4\" fill=\"#FFFFFF\"/>"
  local eye_l_closed="<path d=\"M172 202 Q200 226 228 202\" fill=\"none\" stroke=\"$INK\" stroke-width=\"8\" stroke-linecap=\"round\"/>
<path d=\"M176 208 L168 216 M224 208 L232 216\" stroke=\"$INK\" stroke-width=\"5\" stroke-linecap=\"round\"/>"
  local eye_r_closed="<path d=\"M284 202 Q312 226 340 202\" fill=\"none\" stroke=\"$INK\" stroke-width=\"8\" stroke-linecap=\"round\"/>
<path d=\"M288 208 L280 216 M336 208 L344 216\" stroke=\"$INK\" stroke-width=\"5\" stroke-linecap=\"round\"/>"

  part "${p}_shadow_simple" "136 478 240 44" "$shadow_simple"
  part "${p}_shadow_soft" "96 462 320 76" "$shadow_soft"
  part "${p}_tail" "296 276 168 180" "$tail"
  part "${p}_leg_left" "152 398 100 114" "$leg_l"
  part "${p}_leg_right" "260 398 100 114" "$leg_r"
  part "${p}_body" "112 270 288 214" "$body"
  part "${p}_ear_left" "118 28 128 142" "$ear_l"
  part "${p}_ear_right" "266 28 128 142" "$ear_r"
  part "${p}_head" "110 58 292 284" "$head"
  part "${p}_eye_left_open" "164 158 72 84" "$eye_l_open"
  part "${p}_eye_right_open" "276 158 72 84" "$eye_r_open"
  part "${p}_eye_left_closed" "164 158 72 84" "$eye_l_closed"
  part "${p}_eye_right_closed" "276 158 72 84" "$eye_r_closed"
  # The whole character, for portraits, menus and checking the rig.
  composite "$p" "0 0 512 528" "$shadow_soft" "$tail" "$leg_l" "$leg_r" "$body" "$ear_l" "$ear_r" "$head" "$eye_l_open" "$eye_r_open"
}

hero tavik   "#FF9F43" "#D9731A" "#FFE6C4" "#FFB3C1" "#FFF4E3"
hero brother "#5CC8F0" "#2C8FC4" "#DDF5FF" "#FFB3C1" "#FFFFFF"

# ---------------------------------------------------------------- robot companion
DEFS='<defs>
  <linearGradient id="shell" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#C7DCEA"/></linearGradient>
  <linearGradient id="wing" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#E9FBFF"/><stop offset="1" stop-color="#8FD8F2"/></linearGradient>
  <linearGradient id="glass" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2E4A63"/><stop offset="1" stop-color="#1B2B3B"/></linearGradient>
  <radialGradient id="glow"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.35" stop-color="#9FF6FF"/><stop offset="1" stop-color="#5FE3FF" stop-opacity="0"/></radialGradient>
  <radialGradient id="bulb"><stop offset="0" stop-color="#FFF6C2"/><stop offset="0.5" stop-color="#FFCC4D"/><stop offset="1" stop-color="#FFCC4D" stop-opacity="0"/></radialGradient>
</defs>'
METAL="#6F8BA3"
robot_body="<ellipse cx=\"256\" cy=\"430\" rx=\"34\" ry=\"12\" fill=\"url(#glow)\" opacity=\"0.9\"/>
<ellipse cx=\"256\" cy=\"408\" rx=\"42\" ry=\"15\" fill=\"$METAL\"/>
<line x1=\"256\" y1=\"156\" x2=\"256\" y2=\"104\" stroke=\"$METAL\" stroke-width=\"9\" stroke-linecap=\"round\"/>
<circle cx=\"256\" cy=\"94\" r=\"26\" fill=\"url(#bulb)\"/><circle cx=\"256\" cy=\"94\" r=\"13\" fill=\"#FFCC4D\"/>
<ellipse cx=\"256\" cy=\"280\" rx=\"122\" ry=\"130\" fill=\"url(#shell)\" stroke=\"$METAL\" stroke-width=\"8\"/>
<ellipse cx=\"214\" cy=\"200\" rx=\"40\" ry=\"20\" fill=\"#FFFFFF\" opacity=\"0.8\"/>
<rect x=\"166\" y=\"196\" width=\"180\" height=\"100\" rx=\"46\" fill=\"url(#glass)\" stroke=\"$METAL\" stroke-width=\"6\"/>
<path d=\"M186 214 Q220 204 250 206\" stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linecap=\"round\" opacity=\"0.35\" fill=\"none\"/>
<circle cx=\"256\" cy=\"352\" r=\"44\" fill=\"#E6F1F8\" stroke=\"$METAL\" stroke-width=\"6\"/>
<circle cx=\"148\" cy=\"286\" r=\"12\" fill=\"$METAL\"/><circle cx=\"364\" cy=\"286\" r=\"12\" fill=\"$METAL\"/>"
robot_eye_open='<ellipse cx="216" cy="244" rx="30" ry="34" fill="url(#glow)" opacity="0.8"/><ellipse cx="216" cy="244" rx="16" ry="22" fill="#8FF5FF"/><ellipse cx="211" cy="236" rx="5" ry="7" fill="#FFFFFF"/>'
robot_eye_closed='<path d="M200 248 Q216 260 232 248" fill="none" stroke="#8FF5FF" stroke-width="8" stroke-linecap="round"/>'
robot_wing_l="<path d=\"M146 262 C106 206 36 196 26 240 C18 276 62 296 96 292 C70 308 64 336 96 340 C124 342 142 314 150 296 Z\" fill=\"url(#wing)\" stroke=\"$METAL\" stroke-width=\"7\" stroke-linejoin=\"round\"/>
<path d=\"M140 270 C110 244 78 236 54 242 M140 284 C118 292 104 304 94 322\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linecap=\"round\" opacity=\"0.8\"/>"
robot_wing_r="<path d=\"M366 262 C406 206 476 196 486 240 C494 276 450 296 416 292 C442 308 448 336 416 340 C388 342 370 314 362 296 Z\" fill=\"url(#wing)\" stroke=\"$METAL\" stroke-width=\"7\" stroke-linejoin=\"round\"/>
<path d=\"M372 270 C402 244 434 236 458 242 M372 284 C394 292 408 304 418 322\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-linecap=\"round\" opacity=\"0.8\"/>"
robot_belly='<circle cx="256" cy="352" r="34" fill="#FFB03A"/><circle cx="256" cy="352" r="34" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.7"/><rect x="240" y="334" width="11" height="36" rx="4" fill="#FFFFFF"/><rect x="261" y="334" width="11" height="36" rx="4" fill="#FFFFFF"/>'
robot_belly_close='<circle cx="256" cy="352" r="34" fill="#FF6B7F"/><circle cx="256" cy="352" r="34" fill="none" stroke="#FFFFFF" stroke-width="4" opacity="0.7"/><path d="M242 338 L270 366 M270 338 L242 366" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round"/>'
robot_shadow='<ellipse cx="256" cy="500" rx="90" ry="14" fill="#000000" opacity="0.25"/>'

part robot_body "120 60 272 390" "$robot_body"
part robot_eye_open "180 204 72 80" "$robot_eye_open"
part robot_eye_closed "180 204 72 80" "$robot_eye_closed"
part robot_wing_left "16 190 142 158" "$robot_wing_l"
part robot_wing_right "354 190 142 158" "$robot_wing_r"
part robot_belly_icon "218 314 76 76" "$robot_belly"
part robot_belly_icon_close "218 314 76 76" "$robot_belly_close"
part robot_shadow "160 482 192 36" "$robot_shadow"
# The eye part is drawn at the left eye; the right eye is the same picture 80 px further right.
robot_eye_r="${robot_eye_open//cx=\"216\"/cx=\"296\"}"; robot_eye_r="${robot_eye_r//cx=\"211\"/cx=\"291\"}"
composite robot "0 40 512 488" "$robot_shadow" "$robot_wing_l" "$robot_wing_r" "$robot_body" "$robot_eye_open" "$robot_eye_r" "$robot_belly"

# Volume dots of the robot's menu arcs: one small dot and the brighter travelling orb.
DEFS='<defs><radialGradient id="dot"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.45" stop-color="#B8F8FF"/><stop offset="1" stop-color="#5FE3FF" stop-opacity="0"/></radialGradient></defs>'
part robot_volume_dot "0 0 64 64" '<circle cx="32" cy="32" r="32" fill="url(#dot)"/><circle cx="32" cy="32" r="12" fill="#FFFFFF"/>'
part robot_volume_orb "0 0 96 96" '<circle cx="48" cy="48" r="48" fill="url(#dot)"/><circle cx="48" cy="48" r="20" fill="#FFFFFF"/><circle cx="48" cy="48" r="26" fill="none" stroke="#FFE066" stroke-width="4" opacity="0.8"/>'

# ---------------------------------------------------------------- hint butterflies
# Our own butterfly in three parts, so an animator can flap the wings: each wing's pivot is on the
# body's centre line (rig x 128), and squashing a wing along x about it reads as a wing beat.
DEFS=''
part butterfly_body "92 48 72 150" "<path d=\"M124 84 C118 64 106 58 98 56 M132 84 C138 64 150 58 158 56\" fill=\"none\" stroke=\"$INK\" stroke-width=\"4\" stroke-linecap=\"round\"/>
<circle cx=\"98\" cy=\"56\" r=\"5\" fill=\"$INK\"/><circle cx=\"158\" cy=\"56\" r=\"5\" fill=\"$INK\"/>
<ellipse cx=\"128\" cy=\"96\" rx=\"11\" ry=\"11\" fill=\"$INK\"/><ellipse cx=\"128\" cy=\"142\" rx=\"10\" ry=\"44\" fill=\"$INK\"/>
<circle cx=\"124\" cy=\"93\" r=\"3\" fill=\"#FFFFFF\"/><circle cx=\"132\" cy=\"93\" r=\"3\" fill=\"#FFFFFF\"/>"
butterfly_wings() { # colour main edge spot
  local c="$1" MAIN="$2" EDGE="$3" SPOT="$4"
  local left="<path d=\"M124 110 C96 58 34 40 22 74 C12 104 50 128 124 122 Z\" fill=\"$MAIN\" stroke=\"$EDGE\" stroke-width=\"7\" stroke-linejoin=\"round\"/>
<path d=\"M124 126 C80 130 44 150 52 182 C60 206 104 196 124 146 Z\" fill=\"$MAIN\" stroke=\"$EDGE\" stroke-width=\"7\" stroke-linejoin=\"round\"/>
<circle cx=\"62\" cy=\"84\" r=\"14\" fill=\"$SPOT\"/><circle cx=\"80\" cy=\"166\" r=\"10\" fill=\"$SPOT\"/><circle cx=\"40\" cy=\"76\" r=\"6\" fill=\"#FFFFFF\" opacity=\"0.8\"/>"
  local right="<g transform=\"translate(256 0) scale(-1 1)\">$left</g>"
  part "butterfly_wing_left_$c" "14 44 116 162" "$left"
  part "butterfly_wing_right_$c" "126 44 116 162" "$right"
}
butterfly_wings blue   "#6EC6FF" "#1C6399" "#FFFFFF"
butterfly_wings pink   "#F8A5C8" "#C2185B" "#FFFFFF"
butterfly_wings yellow "#FFE066" "#E69500" "#FFFFFF"
butterfly_wings green  "#9CD67A" "#2E7D32" "#FFFFFF"
butterfly_wings purple "#CE93D8" "#6A1B9A" "#FFFFFF"
butterfly_wings orange "#FFB74D" "#D84315" "#FFFFFF"

echo "characters: $(ls "$out"/*.png | wc -l) pictures"
