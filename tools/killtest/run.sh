#!/usr/bin/env bash
# Kill test of the real game: plays chapter stages by script and SIGKILLs the game process at random
# moments, then restarts on the same data folder and checks that the restart is clean (no store moved
# aside, the save reads back) and that progress never goes back. Not part of the test suite.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/killtest/run.sh [KILLS]
#
# Prints one line per kill and a summary: kills, clean restarts, backward steps. Exit code 0 only when
# every restart was clean and nothing went back.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
kills=${1:-100}
built="$root/src/Quobble.Desktop/bin/Debug/net10.0"
python=/usr/bin/python3

[ -n "${DISPLAY:-}" ] || { echo "killtest: no DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"" >&2; exit 2; }
dotnet build "$root/src/Quobble.Desktop" -v q -nologo >/dev/null
[ -x "$built/Quobble.Desktop" ] || { echo "killtest: $built/Quobble.Desktop was not built" >&2; exit 2; }

# A fresh folder of its own under the system temp folder for the copy of the build and the data.
work=$(mktemp -d)
# A copy of the build, so a rebuild while the test runs cannot change the game under it.
cp -r "$built" "$work/bin"
bin="$work/bin/Quobble.Desktop"
data="$work/data"
mkdir -p "$data"
echo "killtest: data folder $data"

# One script per start stage: the stage's own solution as arrow keys, then Enter for the next stage.
"$python" - "$root/assets/Stages.txt" "$work" <<'PY'
import sys
stages = [s for s in open(sys.argv[1]).read().strip().split(";") if s]
keys = {"r": "Right", "l": "Left", "u": "Up", "d": "Down"}
for start in range(1, 21):
    lines = ["wait 1.5"]
    for stage in stages[start - 1:start - 1 + 8]:
        for letter in stage.split("/")[-1]:
            lines += [f"key {keys[letter]}", "wait 0.5"]
        lines += ["wait 1", "key Enter", "wait 0.8"]
    open(f"{sys.argv[2]}/play-{start}.txt", "w").write("\n".join(lines) + "\n")
PY

# "CHAPTER1 TOTAL COMPLETED": chapter 1's progress, the sum over every chapter's progress, and the number
# of stages whose completed flag is set.
progress() {
    "$bin" --data-dir "$data" --dump-store 2>"$work/dump.err" | "$python" -c '
import sys
first, total, completed = 0, 0, 0
for line in sys.stdin:
    parts = line.rstrip("\n").split("\t")
    if len(parts) != 4 or parts[0] != "local": continue
    _, key, kind, value = parts
    if key.startswith("CurrentStageChapter"):
        total += int(value)
        if key == "CurrentStageChapter1": first = int(value)
    elif key.startswith("Stg") and value[:1] == "1": completed += 1
print(first, total, completed)'
}

read -r first last_current last_completed < <(progress)
clean=0
backward=0
for ((i = 1; i <= kills; i++)); do
    # Go on from chapter 1's progress; once it is done, replay old stages (a replay must not pull it back).
    start=$(( first >= 1 && first <= 20 ? first : 1 + RANDOM % 20 ))
    "$bin" --data-dir "$data" --hidden --chapter-stage "$start" --script "$work/play-$start.txt" \
        --exit-after 120 >"$work/game.out" 2>"$work/game.err" &
    pid=$!
    # Anywhere from the store's opening to the middle of play.
    delay=$("$python" -c 'import random; print(f"{random.uniform(0.05, 6.0):.2f}")')
    sleep "$delay"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true

    ok=1
    if ! read -r first current completed < <(progress); then ok=0; first=0; current=0; completed=0; fi
    if grep -qE "moved it aside|could not|refused|Error" "$work/dump.err"; then ok=0; fi
    if compgen -G "$data/*.corrupt-*" >/dev/null; then ok=0; fi
    verdict="clean"
    if ((ok)); then clean=$((clean + 1)); else verdict="NOT CLEAN: $(head -c 300 "$work/dump.err")"; fi
    if ((current < last_current || completed < last_completed)); then
        backward=$((backward + 1))
        verdict="$verdict BACKWARD ($last_current/$last_completed -> $current/$completed)"
    fi
    echo "kill $i after ${delay}s (start stage $start): progress $current, completed $completed: $verdict"
    last_current=$current
    last_completed=$completed
done

# A last run that is allowed to end by itself must end with exit code 0.
"$bin" --data-dir "$data" --hidden --exit-after 2 >/dev/null 2>"$work/final.err" && final=0 || final=$?
echo "killtest: kills $kills, clean restarts $clean, backward steps $backward, final progress $last_current/$last_completed, final run exit $final"
[ "$clean" -eq "$kills" ] && [ "$backward" -eq 0 ] && [ "$final" -eq 0 ]
