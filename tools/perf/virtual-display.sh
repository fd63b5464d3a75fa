# Sourced by the perf scripts: without a display, starts a virtual one (Xvfb, Mesa's software OpenGL) on a free number,
# exports DISPLAY and stops it when the script exits.
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 150 190); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    Xvfb ":$n" -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    sleep 1
    break
  done
fi
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT
