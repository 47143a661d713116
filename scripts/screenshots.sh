#!/usr/bin/env bash
# Takes the game's screenshots: every tour in scripts/screens/ played in English and in Hindi at
# 1280x720 (and again with the keyboard focus ring shown, into focus-en/ and focus-hi/), and a letterbox tour in a 4:3 and a 21:9 full screen where a real mouse click has to
# land on the right button. PNGs go to the folder given as the first argument (default ./shots).
#
#   bash scripts/screenshots.sh [OUT] [TOUR...]
#
# Each tour's first line "# save: fresh|progressed|advanced|everywhere|corrupt" says which data folder it starts from;
# a line "# args: ..." adds to the game's command line (the power-up tour lets the bot play).
# Without a DISPLAY a virtual one (Xvfb) is started for the run.
set -uo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-shots}"
shift || true
mkdir -p "$out"
out="$(cd "$out" && pwd)"
tours=("$@")
if ((${#tours[@]} == 0)); then
    for f in "$repo"/scripts/screens/*.txt; do tours+=("$(basename "$f" .txt)"); done
fi

log() { printf '[shots] %s\n' "$*"; }

# --- displays --------------------------------------------------------------------------------
xvfb_pids=()
cleanup() {
    for pid in "${xvfb_pids[@]}"; do kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; done
    [ -n "${work:-}" ] && rm -rf "$work"
}
trap cleanup EXIT
work="$(mktemp -d)"

# Starts an Xvfb of the given size and sets $display to its name. Not run in a $(...) subshell,
# so the server's pid lands in xvfb_pids and the exit trap stops it.
start_xvfb() {
    local size="$1" n
    for n in $(seq 150 199); do
        if [ ! -e "/tmp/.X${n}-lock" ] && [ ! -e "/tmp/.X11-unix/X${n}" ]; then
            Xvfb ":$n" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
            xvfb_pids+=("$!")
            for _ in $(seq 50); do
                [ -e "/tmp/.X11-unix/X${n}" ] && break
                sleep 0.1
            done
            display=":$n"
            return 0
        fi
    done
    return 1
}

if [ -n "${DISPLAY:-}" ]; then
    main_display="$DISPLAY"
else
    command -v Xvfb >/dev/null || { log "no DISPLAY and no Xvfb (apt-get install xvfb xauth)"; exit 1; }
    start_xvfb 1280x720 || { log "no free display number"; exit 1; }
    main_display="$display"
fi

# --- the game --------------------------------------------------------------------------------
log "building"
dotnet build "$repo/src/Nimbrel.Desktop" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
game=(dotnet run --no-build --project "$repo/src/Nimbrel.Desktop" --)

# The stored record: fresh (nothing chosen yet), progressed (avatar and character chosen, the
# tutorial seen, three levels of the first place won and the second place open), advanced, or
# everywhere (every place open, for a look at each place's own floor).
record() {
    local language="$1" kind="$2"
    local avatar=-99 character=-1 tutorial=false cleared=0 unlocked=1 second=true rest=true
    if [ "$kind" = progressed ]; then
        avatar=2 character=0 tutorial=true cleared=3 unlocked=4 second=false
    elif [ "$kind" = advanced ]; then
        # the first place played up to its last level, whose germs hit hard enough to fell the
        # character (the revive tour needs that)
        avatar=4 character=1 tutorial=true cleared=9 unlocked=10 second=false
    elif [ "$kind" = everywhere ]; then
        avatar=1 character=0 tutorial=true cleared=10 unlocked=10 second=false rest=false
    fi
    printf '{"ReservedNumber":0,"PlayerSettings":{"SoundEffectsEnabled":true,"VibrationEnabled":true,"PlayerAvatarIndex":%s,"Language":"%s"},"CharacterIndex":%s,"TutorialSeen":%s,"CategoryProgress":[{"categoryName":1,"NumberOfUnlockedLevels":%s,"NumberOfClearedLevels":%s,"isLocked":false},{"categoryName":2,"NumberOfUnlockedLevels":1,"NumberOfClearedLevels":0,"isLocked":%s},{"categoryName":3,"NumberOfUnlockedLevels":1,"NumberOfClearedLevels":0,"isLocked":%s},{"categoryName":4,"NumberOfUnlockedLevels":1,"NumberOfClearedLevels":0,"isLocked":%s},{"categoryName":5,"NumberOfUnlockedLevels":1,"NumberOfClearedLevels":0,"isLocked":%s}],"PowerUpTutorials":{"HealTutorialShown":false,"BombTutorialShown":false,"multishotTutorialShown":false,"shieldTutorialShown":false,"speedyTutorialShown":false}}' \
        "$avatar" "$language" "$character" "$tutorial" "$unlocked" "$cleared" "$second" "$rest" "$rest" "$rest"
}

# Lays out a data folder for a tour: prefs.json is one object of texts, the record under "SaveFile".
make_data() {
    local dir="$1" language="$2" kind="$3"
    rm -rf "$dir" && mkdir -p "$dir"
    local code=en
    [ "$language" = Hindi ] && code=hi
    if [ "$kind" = corrupt ]; then
        # a record cut off half way, as a crash in an older build might have left it
        printf '{"Language": "%s", "SaveFile": "{\\"ReservedNumber\\":0,\\"PlayerSet"}\n' "$code" >"$dir/prefs.json"
        return
    fi
    local json
    json="$(record "$language" "$kind")"
    printf '{"Language": "%s", "SaveFile": "%s"}\n' "$code" "${json//\"/\\\"}" >"$dir/prefs.json"
}

failed=0
run_tour() {
    local tour="$1" language="$2" folder="$3" display="$4"
    shift 4
    local script="$repo/scripts/screens/$tour.txt"
    local kind extra
    kind="$(sed -n 's/^# save: *\([a-z]*\).*/\1/p' "$script" | head -n1)"
    # a tour may ask for more of the command line ("# args: --autoplay"), words without spaces
    read -r -a extra <<<"$(sed -n 's/^# args: *\(.*\)/\1/p' "$script" | head -n1)"
    mkdir -p "$folder"
    make_data "$work/data-$tour-$language" "$language" "${kind:-fresh}"
    (cd "$folder" && DISPLAY="$display" "${game[@]}" --data-dir "$work/data-$tour-$language" \
        --script "$script" --seed 7 "${extra[@]}" "$@" >"$work/$tour-$language.log" 2>&1)
    local rc=$?
    if [ $rc -ne 0 ]; then
        failed=1
        log "$tour ($language): exit $rc"
        grep -v '^ALSA' "$work/$tour-$language.log" | tail -n 5
    else
        # the pictures the tour names (the display and sound tour's are called display-*)
        local shot taken=0
        for shot in $(sed -n 's/^screenshot *//p' "$script"); do
            [ -e "$folder/$shot" ] && taken=$((taken + 1))
        done
        log "$tour ($language): $taken shots"
    fi
}

for tour in "${tours[@]}"; do
    [ "$tour" = letterbox ] && continue
    run_tour "$tour" English "$out/en" "$main_display"
    run_tour "$tour" Hindi "$out/hi" "$main_display"
    # the same tour with the keyboard focus ring drawn throughout, as a keyboard player sees it
    run_tour "$tour" English "$out/focus-en" "$main_display" --show-focus
    run_tour "$tour" Hindi "$out/focus-hi" "$main_display" --show-focus
done

# --- letterbox: the play area inside a 4:3 and a 21:9 screen -----------------------------------
# The game runs full screen on a virtual screen of that shape; the mouse is moved and clicked by
# the X server itself (xdotool), so the click goes the whole way from window pixels to the play
# area. The tour waits for the settings popup that the click opens, then signals with a state file.
letterbox() {
    local size="$1" name="$2" language="$3"
    local w="${size%x*}" h="${size#*x}"
    local folder="$out/$name"
    start_xvfb "$size" || return 1
    mkdir -p "$folder"
    make_data "$work/data-box-$name" "$language" progressed
    # where the settings button (top right, 110 px in from both edges of the 1920x1080 play
    # area) lands in this window
    local scale bx by
    scale="$(awk -v w="$w" -v h="$h" 'BEGIN { s = w / 1920; if (h / 1080 < s) s = h / 1080; print s }')"
    bx="$(awk -v w="$w" -v s="$scale" 'BEGIN { printf "%d", (w - 1920 * s) / 2 + 1810 * s }')"
    by="$(awk -v h="$h" -v s="$scale" 'BEGIN { printf "%d", (h - 1080 * s) / 2 + 110 * s }')"
    rm -f "$work/ready-$name.json"
    (cd "$folder" && DISPLAY="$display" "${game[@]}" --data-dir "$work/data-box-$name" --fullscreen \
        --script "$repo/scripts/screens/letterbox.txt" --seed 7 >"$work/box-$name.log" 2>&1) &
    local pid=$!
    local captured=0
    while kill -0 "$pid" 2>/dev/null; do
        if [ -e "$folder/letterbox-ready.json" ]; then
            if [ $captured -eq 0 ] && command -v xwd >/dev/null && command -v xwdtopnm >/dev/null; then
                DISPLAY="$display" xwd -root -silent | xwdtopnm 2>/dev/null | pnmtopng >"$folder/letterbox-window.png" 2>/dev/null
                captured=1
            fi
        elif command -v xdotool >/dev/null; then
            # press and release a few frames apart: the game reads the button once a frame, and
            # a click within one frame would be missed
            DISPLAY="$display" xdotool mousemove "$bx" "$by" 2>/dev/null
            sleep 0.3
            DISPLAY="$display" xdotool mousedown 1 2>/dev/null
            sleep 0.3
            DISPLAY="$display" xdotool mouseup 1 2>/dev/null
        fi
        sleep 1
    done
    wait "$pid"
    local rc=$?
    rm -f "$folder/letterbox-ready.json"
    if [ $rc -ne 0 ]; then
        failed=1
        log "letterbox $name: exit $rc (the click at $bx,$by did not open the settings)"
        grep -v '^ALSA' "$work/box-$name.log" | tail -n 5
    else
        log "letterbox $name: the click at $bx,$by opened the settings"
    fi
}

for tour in "${tours[@]}"; do
    if [ "$tour" = letterbox ]; then
        command -v Xvfb >/dev/null || { log "letterbox needs Xvfb"; failed=1; break; }
        command -v xdotool >/dev/null || log "no xdotool: the letterbox tour cannot click (apt-get install xdotool)"
        command -v xwd >/dev/null || log "no xwd: no picture of the whole window (apt-get install x11-apps netpbm)"
        letterbox 1440x1080 4x3 English
        letterbox 2520x1080 21x9 Hindi
    fi
done

log "PNGs in $out"
exit $failed
